using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The sticker album: a page per animal (its portrait in the middle), each activity's sticker in its
/// place, in colour with a shine once earned, a soft outline until then. Big arrows or a swipe turn
/// the page. An earned sticker makes its little sound and the pet hop among hearts; an outline sends
/// the idle hand to the play button, which plays that activity with that pet. Sits on the page,
/// which takes the swipes.
/// </summary>
public sealed class StickerAlbum : Behaviour, ISceneDataCheck
{
    const float SwipeAtLeast = 160f;
    const float HopTime = 0.6f;
    const float HopHeight = 70f;
    const float TurnTime = 0.3f;

    public StickerSheet sheet = null!;

    /// <summary>The pets' portraits, in the animal screen's order: one page each.</summary>
    public Sprite[] portraits = [];

    public Image pet = null!;

    /// <summary>Each activity's place on the page, in the sheet's order; child 0 of each is its shine.</summary>
    public Image[] slots = [];

    public SceneObject playButton = null!;
    public AudioSource sound = null!;
    public ParticleEffect hearts = null!;

    int page;
    int chosen = -1;
    bool[] earned = [];
    Vector3 petHome;
    float hopFor = -1f;
    float turnFor = -1f;
    Vector2 pressedAt;
    bool swiping;

    /// <summary>The page shown (the animal's number).</summary>
    public int Page => page;

    /// <summary>Whether the slot shows its sticker (earned by this page's pet) rather than the outline.</summary>
    public bool ShowsSticker(int slot) => slot >= 0 && slot < earned.Length && earned[slot];

    protected override void OnSceneStart()
    {
        petHome = pet.transform.localPosition;
        page = portraits.Length == 0 ? 0 : Math.Clamp(Settings.GetInt(ShellKeys.AnimalSelected), 0, portraits.Length - 1);
        earned = new bool[slots.Length];
        ShowPage();
    }

    public IEnumerable<string> CheckSceneData()
    {
        if (portraits.Length == 0)
            yield return "StickerAlbum: portraits is empty: the album needs a page for each pet";
        if (sheet != null && slots.Length != sheet.activities.Length)
            yield return $"StickerAlbum: {slots.Length} places for {sheet.activities.Length} stickers: every activity in the sheet needs its place on the page";
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    void Turn(int by)
    {
        if (portraits.Length < 2)
            return;
        page = (page + by + portraits.Length) % portraits.Length;
        chosen = -1;
        turnFor = 0f;
        ShowPage();
    }

    void ShowPage()
    {
        if (portraits.Length > 0)
            pet.sprite = portraits[page];
        var store = gameObject.Engine.Settings;
        for (var i = 0; i < slots.Length; i++)
        {
            var known = i < sheet.activities.Length;
            earned[i] = known && Stickers.Has(store, sheet.activities[i], page);
            if (known)
                slots[i].sprite = earned[i] ? sheet.stickers[i] : sheet.outlines[i];
            slots[i].gameObject.SetActive(known);
            if (slots[i].transform.childCount > 0)
                slots[i].transform.GetChild(0).gameObject.SetActive(earned[i]);
        }
    }

    /// <summary>A sticker tapped: an earned one sounds and the pet is glad; an outline shows the way to play it.</summary>
    public void TapSticker(int slot)
    {
        if (slot < 0 || slot >= slots.Length || slot >= sheet.activities.Length)
            return;
        var o = slots[slot].gameObject;
        Tween.PunchScale(o, new Vector3(0.15f, 0.15f, 0f), 0.5f);
        if (earned[slot])
        {
            sound.clip = sheet.sounds[slot];
            sound.Play();
            hopFor = 0f;
            hearts.Play();
            return;
        }
        chosen = slot;
        IdleHint.Instance?.PointAt(playButton);
    }

    /// <summary>Plays the outline last tapped (else the first still to earn) with this page's pet; all earned: the activity screen.</summary>
    public void Play()
    {
        Settings.SetInt(ShellKeys.AnimalSelected, page);
        var next = chosen;
        for (var i = 0; next < 0 && i < earned.Length && i < sheet.activities.Length; i++)
        {
            if (!earned[i])
                next = i;
        }
        SceneManager.LoadScene(next >= 0 ? sheet.activities[next] : ShellKeys.ActivityScene);
    }

    public void Back() => SceneManager.LoadScene(ShellKeys.MainScene);

    protected override void OnPointerPressed()
    {
        swiping = true;
        pressedAt = CanvasPointer();
    }

    protected override void OnPointerReleased()
    {
        if (!swiping)
            return;
        swiping = false;
        var moved = CanvasPointer() - pressedAt;
        if (MathF.Abs(moved.X) >= SwipeAtLeast && MathF.Abs(moved.X) > 2f * MathF.Abs(moved.Y))
            Turn(moved.X < 0 ? 1 : -1);
    }

    Vector2 CanvasPointer()
    {
        var engine = gameObject.Engine;
        return Camera.ScreenToCanvas(engine.Screen, engine.Pointer.Screen);
    }

    protected override void OnFrame()
    {
        var dt = Time.deltaTime;
        var t = (float)gameObject.Engine.UnscaledTime;
        // the earned stickers' shines twinkle, each in its own time
        for (var i = 0; i < slots.Length; i++)
        {
            if (!earned[i] || slots[i].transform.childCount == 0)
                continue;
            var shine = slots[i].transform.GetChild(0);
            var glint = 0.55f + 0.45f * MathF.Abs(MathF.Sin(t * 1.7f + i * 1.3f));
            shine.localScale = new Vector3(glint, glint, 1f);
        }
        var at = petHome;
        var size = 1f;
        if (hopFor >= 0f)
        {
            hopFor += dt;
            var u = hopFor / HopTime;
            at.Y += HopHeight * 4f * u * (1f - u);
            if (hopFor >= HopTime)
                hopFor = -1f;
        }
        if (turnFor >= 0f)
        {
            turnFor += dt;
            var u = Math.Min(turnFor / TurnTime, 1f);
            size = 0.7f + 0.3f * u * (2f - u);
            if (u >= 1f)
                turnFor = -1f;
        }
        pet.transform.localPosition = hopFor >= 0f ? at : petHome;
        pet.transform.localScale = new Vector3(size, size, 1f);
    }
}
