using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The second controller of every activity scene: the full-screen celebration every finished step
/// sets off, the kitchen progress bar with its stove and juicer loops, and what happens when the
/// scene starts (an interstitial ad, the smoothie bar sliding in). The kitchen references are scene
/// data; a scene leaves empty the ones none of its steps touch.
/// </summary>
[NeedsInScene(typeof(SoundsManagerr))]
public sealed partial class LevelManager : Behaviour
{
    const float LoopShare = 0.002f;
    const float LoopDone = 0.98f;

    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Toast, ActivityScenes.Baking)]
    public SceneObject pingPongHand = null!;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.Baking)]
    public SceneObject sugarTool = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject Glass = null!;
    public ParticleEffect[] fullEffects = [];
    public AudioSource CompleteSound = null!;
    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Baking)]
    public SceneObject OilBottle = null!;
    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Baking)]
    public SceneObject pan = null!;
    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Baking)]
    public SceneObject Egg = null!;
    [RequiredIn(ActivityScenes.Baking)]
    public SceneObject Spoon = null!;
    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Toast, ActivityScenes.Baking)]
    public SceneObject stoveButton = null!;
    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Baking)]
    public SceneObject Fire = null!;
    public bool isStove;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.Frying, ActivityScenes.Baking)]
    public Slider statusSlider = null!;
    public Color cl;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.Frying, ActivityScenes.Toast, ActivityScenes.Baking)]
    public SceneObject nextButton = null!;
    [RequiredIn(ActivityScenes.Toast)]
    public SceneObject toaster = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject icetool = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject milktool = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject Fruits = null!;
    public int counter;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject JocerMachine = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject JocerButton = null!;
    public bool isJocer;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject jocerPart = null!;
    [RequiredIn(ActivityScenes.Baking)]
    public SceneObject SaltTool = null!;
    [RequiredIn(ActivityScenes.Frying, ActivityScenes.Baking)]
    public SceneObject flatDough = null!;
    public SceneObject[] shapes = [];

    /// <summary>The level manager of the running scene.</summary>
    public static LevelManager? Instance => Registered.Of<LevelManager>();

    protected override void OnCreated() => Registered.Claim(this);

    protected override void OnSceneStart()
    {
        // the one place the game asks for an ad
        AdsController.Instance?.ShowInterstitialAd();
        if (SceneManager.activeSceneName != ActivityScenes.Spa)
            return;
        // the smoothie bar slides in beside the spa
        sugarTool.SetActive(true);
        Tween.MoveTo(sugarTool, new Vector3(1.31f, -3.36f, 0f), new TweenArgs { time = 0.5f, easeType = EaseType.easeInCubic });
        Tween.MoveTo(JocerMachine, new Vector3(-1.54f, -2.66f, 0f), new TweenArgs { time = 0.5f, easeType = EaseType.linear });
    }

    /// <summary>The celebration: one of the full-screen bursts, picked at random, and the completion sound.</summary>
    public void playFullScreenEffect()
    {
        if (fullEffects.Length > 0)
            fullEffects[PawPals.Platform.Random.Range(0, fullEffects.Length)].Play();
        CompleteSound.Play();
    }

    protected override void OnFrame()
    {
        // the bar passed its mark inside the frame: what the finish sets off counts from then
        if (isJocer && AdvanceBar() is { } juiced)
        {
            var was = Time.SetMomentBehind(juiced);
            FinishJuicing();
            Time.SetMomentBehind(was);
        }
        if (isStove && AdvanceBar() is { } cooked)
        {
            var was = Time.SetMomentBehind(cooked);
            FinishCooking();
            Time.SetMomentBehind(was);
        }
    }

    // switched on at a moment before the frame's start (a press that came late): the first frame's fill takes that in
    float barLead;

    void NoteBarLead() => barLead = Math.Max(0f, (float)Time.momentBehind - Time.deltaTime);

    // one frame of a running loop, by its game time; on the frame the bar passes the mark (it is then
    // reset and hidden), how long before the frame's end it did
    float? AdvanceBar()
    {
        statusSlider.gameObject.SetActive(true);
        var step = FrameShare.Of(LoopShare) * (1f + barLead / Math.Max(Time.deltaTime, 1e-6f));
        barLead = 0f;
        statusSlider.value += step;
        if (statusSlider.value <= LoopDone)
            return null;
        var over = step > 0 ? Math.Clamp((statusSlider.value - LoopDone) / step, 0f, 1f) * Time.deltaTime : 0f;
        statusSlider.value = 0f;
        statusSlider.gameObject.SetActive(false);
        return over;
    }

    void FinishJuicing()
    {
        playFullScreenEffect();
        JocerButton.SetActive(false);
        isJocer = false;
        nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled = true;
        SoundsManagerr.Instance?.DryerSound?.Stop();
        JocerButton.transform.GetChild(0).gameObject.SetActive(false);
        jocerPart.SetActive(false);
        JocerMachine.GetComponent<RotateHelper>()?.enabled = false;
        // the smoothie is made: the juicer may be carried to the glass
        JocerMachine.GetComponent<level3DragTool>()?.isStop = false;
    }

    void FinishCooking()
    {
        playFullScreenEffect();
        stoveButton.SetActive(false);
        isStove = false;
        nextButton.GetComponent<ScaleHelper2>()!.enabled = true;
        SoundsManagerr.Instance?.SteamerSound?.Stop();
        // each raw piece turns into its baked look, with a celebration of its own
        if (flatDough != null)
        {
            for (var i = 0; i < flatDough.transform.childCount; i++)
            {
                var piece = flatDough.transform.GetChild(i);
                piece.GetComponent<SpriteRenderer>()!.enabled = false;
                piece.GetChild(0).gameObject.SetActive(true);
                playFullScreenEffect();
            }
        }
        Fire.SetActive(false);
    }
}
