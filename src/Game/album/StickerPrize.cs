using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The activity's sticker for the pet that played it: on the frame the scene reaches its end (the
/// end its scene file declares), the sticker is earned and stored, pops out of the celebration and
/// flies into the book, which wiggles as it lands. A sticker the pet has already shines instead.
/// It only draws: nothing here takes a press.
/// </summary>
public sealed class StickerPrize : Behaviour
{
    const float PopTime = 0.35f;
    const float FlyFrom = 1.0f;
    const float FlyTime = 0.7f;
    const float WiggleTime = 0.8f;
    const float ShineUntil = 1.9f;
    const float GoneTime = 0.35f;
    const float BookPopAt = 0.15f;

    public StickerSheet sheet = null!;

    /// <summary>The sticker that flies (an image on this object's canvas).</summary>
    public Image sticker = null!;

    /// <summary>The glint over the sticker.</summary>
    public SceneObject shine = null!;

    /// <summary>The book the sticker flies into.</summary>
    public SceneObject book = null!;

    public ParticleEffect sparkle = null!;

    /// <summary>Where the sticker pops out beside the celebrating pet, from its feet in its own size (world units at scale 1), on the book's side.</summary>
    public Vector2 besidePet = new(2.6f, 3.6f);

    /// <summary>Where it pops out, in canvas units, in a scene without a pet.</summary>
    public Vector2 withoutPet = new(0f, 120f);

    Vector2 from;

    SceneObject? endObject;
    Component? endComponent;
    bool looked;
    float since = -1f;
    bool isNew;
    bool landed;

    /// <summary>Whether this scene's sticker was earned here (false until the end, and when the pet had it already).</summary>
    public bool EarnedNow => since >= 0f && isNew;

    /// <summary>Whether the end has come and the sticker shows (new or shining).</summary>
    public bool Shown => since >= 0f;

    protected override void OnSceneStart()
    {
        sticker.gameObject.SetActive(false);
        book.SetActive(false);
        // looked up while the scene opens, so its frames take nothing
        if (gameObject.Engine.Scenes.EndState is { } end)
            LookUp(end);
    }

    protected override void OnFrame()
    {
        if (since < 0f)
        {
            if (!EndReached())
                return;
            Begin();
        }
        since += Time.deltaTime;
        if (isNew)
            Fly(since);
        else
            Shine(since);
    }

    // the scene's end as its file declares it, looked up once so the frames take nothing
    bool EndReached()
    {
        if (gameObject.Engine.Scenes.EndState is not { } end)
            return false;
        if (!looked)
            LookUp(end);
        return end.IsReached(endObject, endComponent);
    }

    void LookUp(EndState end)
    {
        looked = true;
        (endObject, endComponent) = end.Watched(gameObject.Engine);
    }

    void Begin()
    {
        since = 0f;
        var activity = SceneManager.activeSceneName;
        var index = sheet.IndexOf(activity);
        if (index < 0)
        {
            enabled = false;
            return;
        }
        var animal = Settings.GetInt(ShellKeys.AnimalSelected);
        isNew = Stickers.Earn(gameObject.Engine.Settings, activity, Math.Clamp(animal, 0, 31));
        from = BesidePet(animal);
        sticker.sprite = sheet.stickers[index];
        sticker.gameObject.SetActive(true);
        shine.SetActive(!isNew);
        Place(sticker.gameObject, from, 0f, -18f);
        sparkle.transform.localPosition = new Vector3(from, 0f);
        sparkle.Play();
    }

    void Fly(float t)
    {
        var s = sticker.gameObject;
        if (t < FlyFrom)
        {
            Place(s, from, Pop(t), -18f + 12f * Math.Min(t / PopTime, 1f));
        }
        else if (t < FlyFrom + FlyTime)
        {
            var u = Smooth((t - FlyFrom) / FlyTime);
            var to = BookAt;
            // an arc up and over into the book
            var top = (from + to) * 0.5f + new Vector2(0f, 260f);
            var at = (1 - u) * (1 - u) * from + 2 * (1 - u) * u * top + u * u * to;
            Place(s, at, 1f - 0.7f * u, -6f + 26f * u);
        }
        else if (!landed)
        {
            landed = true;
            s.SetActive(false);
            sparkle.transform.localPosition = new Vector3(BookAt, 0f);
            sparkle.Play();
        }
        ShowBook(t);
    }

    void ShowBook(float t)
    {
        if (t < BookPopAt)
            return;
        book.SetActive(true);
        var landedFor = t - FlyFrom - FlyTime;
        var wiggle = landedFor is > 0f and < WiggleTime ? 1f - landedFor / WiggleTime : 0f;
        var size = Pop(t - BookPopAt) * (1f + 0.15f * wiggle);
        book.transform.localScale = new Vector3(size, size, 1f);
        book.transform.localEulerAngles = new Vector3(0f, 0f, 14f * wiggle * MathF.Sin(landedFor * 30f));
    }

    void Shine(float t)
    {
        var s = sticker.gameObject;
        if (t < ShineUntil)
        {
            Place(s, from, Pop(t) * (1f + 0.04f * MathF.Sin(t * 6f)), -6f + 4f * MathF.Sin(t * 3f));
            var glint = 0.6f + 0.4f * MathF.Abs(MathF.Sin(t * 4f));
            shine.transform.localScale = new Vector3(glint, glint, 1f);
            shine.transform.localEulerAngles = new Vector3(0f, 0f, t * 90f);
        }
        else if (t < ShineUntil + GoneTime)
        {
            Place(s, from, 1f - Smooth((t - ShineUntil) / GoneTime), -6f);
        }
        else if (s.activeSelf)
        {
            s.SetActive(false);
        }
    }

    // beside the pet the child played with, as the care controller shows it
    Vector2 BesidePet(int animal)
    {
        if (level3.Instance is not { cats.Length: > 0 } care)
            return withoutPet;
        var pet = care.cats[Math.Clamp(animal, 0, care.cats.Length - 1)].transform;
        var size = pet.lossyScale;
        // on the book's side of the pet: on its way into the book it never crosses the face
        var side = BookAt.X < CanvasPoint(pet.position).X ? -1f : 1f;
        return CanvasPoint(pet.position + new Vector3(side * besidePet.X * size.X, besidePet.Y * size.Y, 0f));
    }

    Vector2 CanvasPoint(Vector3 world)
    {
        var screen = gameObject.Engine.Screen;
        return Camera.ScreenToCanvas(screen, Camera.WorldToScreenPoint(screen, world));
    }

    Vector2 BookAt => new(book.transform.localPosition.X, book.transform.localPosition.Y);

    static void Place(SceneObject o, Vector2 at, float size, float degrees)
    {
        o.transform.localPosition = new Vector3(at, 0f);
        o.transform.localScale = new Vector3(size, size, 1f);
        o.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
    }

    // out of nothing, a little past full size, and back
    static float Pop(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= PopTime)
            return 1f;
        var x = t / PopTime - 1f;
        const float back = 1.70158f;
        return 1f + (back + 1f) * x * x * x + back * x * x;
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);
}
