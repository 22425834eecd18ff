/*
 * Holds the references and counters that the care steps and the drag tools share. Picking up a
 * tool wakes its target or its own contact trigger, and letting it go puts that back to sleep;
 * contacts in between run a step method, which moves fillValue or MaskCounter and shows the
 * progress on statusSlider. A finished step retires its tool, clears the bar and celebrates, and
 * may start the next one. RequiredIn names the scenes that must set a reference, and arrays start
 * empty rather than null, so a loop over an unset one does nothing.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The controller of an activity scene: it shows the chosen animal and binds its parts, slides the
/// first tool group in, owns the progress bar and the pointing hand, and runs the care steps, one
/// tool at a time. Its fields are what the scene files set, kept in the order the scenes know them;
/// the ones no step reads are slots the scenes may still fill.
/// </summary>
[NeedsInScene(typeof(LevelManager), typeof(SoundsManagerr))]
public sealed partial class level3 : Behaviour
{
    public SceneObject[] decos = [];
    Vector3 point;
    public SceneObject FingerEffect = null!;
    public SceneObject animal = null!;
    public Vector3[] eyePos = [];
    public Sprite[] bodySprite = [];
    public Sprite[] faceSprites = [];
    public Sprite[] blinkSprites = [];
    public Sprite[] armsSprites = [];
    public Sprite[] lipSprite = [];
    public Sprite[] footSprites = [];
    public Vector3[] footPos = [];
    /// <summary>
    /// The last stroke of the razor enables the ScaleHelper2 on this button, which is how the shave
    /// hands over to the player; that component must therefore be present.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle, ActivityScenes.BottleAndBedtime, ActivityScenes.Doctor, ActivityScenes.Lunch, ActivityScenes.Baking)]
    public SceneObject NextBtn = null!;
    public AudioSource? decApplySound;
    public AudioSource clickSound = null!;
    /// <summary>
    /// Played at the end of CelebrateStep with no null test, so a step cannot finish without it.
    /// </summary>
    public AudioSource completion = null!;
    /// <summary>
    /// Shared by several rubbing tools, among them the sponge, towel, foam brush and razor. The
    /// shave handlers start it only when it is not already playing, so that repeated contacts do
    /// not restart it.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa, ActivityScenes.BarberAndStyle, ActivityScenes.BottleAndBedtime, ActivityScenes.Doctor, ActivityScenes.Lunch, ActivityScenes.Baking)]
    public AudioSource rubSound = null!;
    /// <summary>
    /// CelebrateStep plays one of these at random and skips the burst when the array is empty.
    /// </summary>
    public ParticleEffect[] explosion = [];
    /// <summary>
    /// Progress of a head tool from 0 to 1. Each contact adds 0.009 of what is left, so it goes 0,
    /// 0.009, 0.017919 and so on, ever more slowly, and passes the 0.9 limit after about 255
    /// contacts. ResetBar must clear it between tools, or the next one starts part done.
    /// </summary>
    public float fillValue;
    /// <summary>
    /// Written in two ways: head tools copy fillValue into it, while spot tools add 1 divided by
    /// the number of spots. It only displays progress; completion is decided by fillValue or
    /// MaskCounter.
    /// </summary>
    public Slider statusSlider = null!;
    public Animator? characterAnimator;
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa, ActivityScenes.BarberAndStyle, ActivityScenes.BottleAndBedtime, ActivityScenes.Doctor, ActivityScenes.Lunch, ActivityScenes.Frying, ActivityScenes.Toast, ActivityScenes.Baking)]
    public SceneObject handIndi = null!;
    /// <summary>
    /// Working storage for SetAlpha, which overwrites it with the colour of each sprite it changes,
    /// so a value kept here does not last.
    /// </summary>
    public Color cl;
    public int itemCount;
    public SceneObject? tableItems;
    public SceneObject? hair;
    // assigned from the chosen animal at scene start
    [Optional]
    public SceneObject hairSpa = null!;
    public SceneObject? bodyCollider;
    /// <summary>
    /// The target shared by the shampoo, towel, dryer, comb and spray. Its box is enabled while one
    /// of them is held, and RetireHeadTool disables it once the step is done.
    /// </summary>
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject headCollider = null!;
    /// <summary>
    /// BrushMBlinkStage slides this group aside to local x -6.52 before it offers the foam brush.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle, ActivityScenes.BottleAndBedtime, ActivityScenes.Doctor, ActivityScenes.Lunch)]
    public SceneObject group1 = null!;
    public SceneObject? group2;
    public SceneObject? group3;
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa)]
    public SceneObject shampoo = null!;
    /// <summary>
    /// Child 0 carries the box that makes contact; the sponge wakes that one instead of the head's.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa)]
    public SceneObject sponge = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject dust = null!;
    // assigned from the chosen animal at scene start
    [Optional]
    public SceneObject shampooDrops = null!;
    /// <summary>
    /// Child 0 is the contact trigger and child 1 the water effect, so their order must be kept.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa)]
    public SceneObject shower2 = null!;
    /// <summary>
    /// Its own sprite is the folded towel and child 0 the open one; only one of the two is drawn at
    /// a time.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa)]
    public SceneObject towel = null!;
    // assigned from the chosen animal at scene start
    [Optional]
    public SceneObject waterDrops = null!;
    [RequiredIn(ActivityScenes.Bath)]
    public SceneObject dryer = null!;
    /// <summary>
    /// Child 0 is the contact trigger and child 1 the lather effect, the opposite of the shaver's
    /// order.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject brushM = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject comb = null!;
    public SceneObject? conditioner;
    // assigned from the chosen animal at scene start
    [Optional]
    public SceneObject foam = null!;
    /// <summary>
    /// Switched on just before the foam spots are readied.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject foam2 = null!;
    public SceneObject? foam3;
    [RequiredIn(ActivityScenes.Spa)]
    public SceneObject scissor = null!;
    public SceneObject? hairCut;
    public SceneObject? scissorCollider;
    // assigned from the chosen animal at scene start
    [Optional]
    public SceneObject maskScissor = null!;
    /// <summary>
    /// Each direct child is one spot, and their number is the number of contacts needed: 4 children
    /// give 0.25 of the bar each. Adding a child lengthens the step without any change in code.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject maskShaver = null!;
    /// <summary>
    /// Used twice over: the brush switches the children's masks on and the razor switches them off
    /// again, so both steps need the same number of contacts.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject maskFoam = null!;
    /// <summary>
    /// Child 0 is the buzz effect and child 1 the contact trigger, read by position both here in
    /// the shave and when the tool is let go.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject shaver = null!;
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject razor = null!;
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject beard = null!;
    /// <summary>
    /// Stays in place after the beard is gone. Once the chin is lathered its sprite is limited to
    /// the foam masks, which lets the razor clear it spot by spot.
    /// </summary>
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject beardSmall = null!;
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public SceneObject moustaches = null!;
    public SceneObject[] hairDryer = [];
    public SceneObject[] hairComb = [];
    /// <summary>
    /// Shared by the shampoo and the eye dropper, which both stop it when let go early.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa, ActivityScenes.Doctor)]
    public AudioSource dropSound = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public AudioSource dargSound = null!;
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa)]
    public AudioSource showerSound = null!;
    [RequiredIn(ActivityScenes.Bath)]
    public AudioSource dryerSound = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public AudioSource combSound = null!;
    [RequiredIn(ActivityScenes.Spa)]
    public AudioSource scissorSound = null!;
    [RequiredIn(ActivityScenes.BarberAndStyle)]
    public AudioSource shaverSound = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public AudioSource spraySound = null!;
    /// <summary>
    /// Number of spots touched in the current step. A step ends when this reaches the size of its
    /// group, so it must be back at 0 before the first contact of the next one.
    /// </summary>
    public int MaskCounter;
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa, ActivityScenes.BarberAndStyle)]
    public ParticleEffect bubbles = null!;
    public ParticleEffect? bubbles2;
    /// <summary>
    /// One glow serves all the tools: OfferTool moves it under the given holder and centres it
    /// there, so it marks only the tool offered last.
    /// </summary>
    [RequiredIn(ActivityScenes.Bath, ActivityScenes.Spa, ActivityScenes.BarberAndStyle, ActivityScenes.BottleAndBedtime, ActivityScenes.Doctor, ActivityScenes.Lunch)]
    public SceneObject rays = null!;
    public SceneObject? tickBtn1;
    public SceneObject? tickBtn2;
    public SceneObject? tickBtn3;
    public SceneObject? tickBtn4;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle)]
    public ParticleEffect clickEffect = null!;
    public bool isConditionerTurn;
    [RequiredIn(ActivityScenes.Spa)]
    public ParticleEffect hairParticle = null!;
    public ParticleEffect? shineParticle;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject eyeDroper = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject dummyEye = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject tissue = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject dummyNose = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject spray = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject plucker = null!;
    [RequiredIn(ActivityScenes.Doctor)]
    public SceneObject plate = null!;
    /// <summary>
    /// The plucker takes its target from nails[nailCount], so the array must not be empty when that
    /// tool is used.
    /// </summary>
    public SceneObject[] nails = [];
    [RequiredIn(ActivityScenes.Doctor)]
    public ParticleEffect noseParticle = null!;
    public Vector3[] noseParticlePos = [];
    /// <summary>
    /// Index of the current target in nails, so 2 means the third one. It must stay below the
    /// length of the array while the plucker can be picked up or let go, or the lookup throws.
    /// </summary>
    public int nailCount;
    [RequiredIn(ActivityScenes.Lunch)]
    public SceneObject powder = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public SceneObject bowl = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public SceneObject tissue2 = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public SceneObject dustM = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public AudioSource powderound = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public SceneObject jug = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public SceneObject spoon = null!;
    [RequiredIn(ActivityScenes.BottleAndBedtime, ActivityScenes.Lunch)]
    public SceneObject dummyMouth = null!;
    [RequiredIn(ActivityScenes.Lunch)]
    public AudioSource waterSound = null!;
    public Vector3[] spoonPos = [];
    [RequiredIn(ActivityScenes.Lunch)]
    public AudioSource eatSound = null!;
    public int foodCount;
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public SceneObject feeder = null!;
    /// <summary>
    /// This button acts as soon as it is picked up, by calling blanketOn; no target is woken for
    /// it.
    /// </summary>
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public SceneObject blanketBtn = null!;
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public SceneObject blanket = null!;
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public SceneObject lightBtn = null!;
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public SceneObject bgLight = null!;
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public SceneObject lightSprite = null!;
    public Vector3[] feederPos = [];
    [RequiredIn(ActivityScenes.BottleAndBedtime)]
    public AudioSource drinkSound = null!;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle)]
    public SceneObject circle1 = null!;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle)]
    public SceneObject circle2 = null!;
    public ParticleEffect? applyEffect;
    public SceneObject[] decGrids = [];
    public SceneObject? gridPos1;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle)]
    public SceneObject gridPos2 = null!;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle)]
    public SceneObject gridBtns = null!;
    public Sprite[] decSprites = [];
    public Sprite[] decSprites1 = [];
    public Sprite[] decSprites2 = [];
    public Sprite[] decSprites3 = [];
    public Sprite[] decSprites4 = [];
    public int btnSelected;
    public int current;
    // assigned from the chosen animal at scene start
    [Optional]
    public SceneObject decoParent = null!;
    public SceneObject[] decoParents = [];
    public Sprite[] color1 = [];
    public Sprite[] color2 = [];
    public Sprite[] color3 = [];
    public Sprite[] color4 = [];
    public Sprite[] color5 = [];
    public Sprite[] color6 = [];
    public Sprite[] color7 = [];
    public Sprite[] color8 = [];
    public Sprite[] color9 = [];
    public Sprite[] color10 = [];
    public Sprite[] color11 = [];
    public Sprite[] color12 = [];
#pragma warning disable CS0169, IDE0044 // slots of the scenes' shape that no step reads yet
    int StyleNumber;
    Vector3 tempSize;
    Vector3 tempSize2;
#pragma warning restore CS0169, IDE0044
    public SceneObject[] cats = [];
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle)]
    public SceneObject tickButton = null!;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle, ActivityScenes.Lunch, ActivityScenes.Frying, ActivityScenes.Toast, ActivityScenes.Baking)]
    public SceneObject tapButton = null!;
    [RequiredIn(ActivityScenes.Spa, ActivityScenes.DressUp, ActivityScenes.BarberAndStyle, ActivityScenes.Lunch, ActivityScenes.Frying, ActivityScenes.Toast, ActivityScenes.Baking)]
    public SceneObject EatingMaskParent = null!;

    /// <summary>The controller of the running scene (the one that registered last).</summary>
    public static level3? Instance => Registered.Of<level3>();
}
