using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// When the child has touched nothing for a while, a big hand shows what to do: it carries the
/// offered tool's way to its target and back (in tap mode: a tap on the tool, then one on its
/// target), or taps on the button that pulses. The first press
/// hides it. It only draws: it has no collider, takes no press and changes no step.
/// </summary>
public sealed class IdleHint : Behaviour
{
    const float GlideSeconds = 1.1f;
    const float RestSeconds = 0.5f;
    const float LookEvery = 0.5f;
    const float PointFor = 3f;
    const float TapBob = 36f;
    const float HoldDown = 0.4f;
    const float HoldPressed = 2.2f;
    const float HoldUp = 0.4f;
    static readonly Vector3 PressedScale = new(0.9f, 0.9f, 1f);

    public float idleSeconds = 5f;

    /// <summary>The hand picture, on this object's canvas; its fingertip is its top left corner.</summary>
    public SceneObject hand = null!;

    /// <summary>The tools and, at the same place in <see cref="targets"/>, where each one goes.</summary>
    public SceneObject[] tools = [];

    public SceneObject[] targets = [];

    float idleFor;
    float lookIn;
    SceneObject? offer;
    SceneObject? target;

    /// <summary>What the hand shows the way to (or last showed).</summary>
    internal SceneObject? Offer => offer;

    /// <summary>Whether the hand is showing the way now.</summary>
    public bool IsShowing => hand.activeSelf;

    /// <summary>The idle hand of the running scene.</summary>
    public static IdleHint? Instance => Registered.Of<IdleHint>();

    protected override void OnCreated() => Registered.Claim(this);

    protected override void OnSceneStart()
    {
        hand.SetActive(false);
        sceneHands[0] = level3.Instance?.handIndi;
        sceneHands[1] = LevelManager.Instance?.pingPongHand;
        foreach (var own in sceneHands)
            SceneHintHand.Watch(own);
    }

    // the scene's own hint hands: while one shows, this hand stays away
    readonly SceneObject?[] sceneHands = new SceneObject?[2];

    bool SceneHandShown()
    {
        foreach (var own in sceneHands)
        {
            if (own is { IsDestroyed: false, activeInHierarchy: true })
                return true;
        }
        return false;
    }

    /// <summary>The hand taps on this button at once, for a while (the album's play button, after a tap on a sticker still to earn).</summary>
    public void PointAt(SceneObject button)
    {
        offer = button;
        target = null;
        idleFor = idleSeconds;
        lookIn = PointFor;
    }

    /// <summary>The scene shows a hand of its own: this one steps back and waits for a new spell of idleness.</summary>
    public void GiveWay() => Rest();

    protected override void OnFrame()
    {
        var engine = gameObject.Engine;
        var pointer = engine.Pointer;
        if (pointer.Held || pointer.DownThisFrame || pointer.Blocked || SceneHandShown())
        {
            Rest();
            return;
        }
        idleFor += Time.unscaledDeltaTime;
        if (idleFor < idleSeconds)
            return;
        lookIn -= Time.unscaledDeltaTime;
        if (lookIn <= 0f || offer == null || !StillOffered(offer))
        {
            lookIn = LookEvery;
            FindOffer(engine);
        }
        if (offer == null)
        {
            hand.SetActive(false);
            return;
        }
        hand.SetActive(true);
        var t = idleFor - idleSeconds;
        var from = CanvasPointOf(engine, offer);
        Vector2 at;
        var taps = TapMode.IsOn(engine);
        var pressedIn = false;
        if (target != null && taps)
        {
            // tap mode: a tap on the tool, then a tap on where it goes
            var half = GlideSeconds + RestSeconds;
            var u = t % (2 * half);
            var lift = TapLift((u % half) / half);
            at = (u < half ? from : CanvasPointOf(engine, target)) + new Vector2(0, TapBob * lift);
            pressedIn = lift < 0.2f;
        }
        else if (target != null)
        {
            // there, a rest, back, a rest
            var cycle = 2 * (GlideSeconds + RestSeconds);
            var u = t % cycle;
            var to = CanvasPointOf(engine, target);
            var way = u < GlideSeconds ? Smooth(u / GlideSeconds)
                : u < GlideSeconds + RestSeconds ? 1f
                : u < 2 * GlideSeconds + RestSeconds ? 1f - Smooth((u - GlideSeconds - RestSeconds) / GlideSeconds)
                : 0f;
            at = Vector2.Lerp(from, to, way);
        }
        else if (IsHoldButton(offer) && !taps)
        {
            at = from + new Vector2(0, TapBob * HoldLift(t));
            pressedIn = HoldLift(t) == 0f;
        }
        else
        {
            at = from + new Vector2(0, TapBob * MathF.Abs(MathF.Sin(t * MathF.PI * 1.2f)));
        }
        // pressed down, the hand is a little smaller, as a finger pushing in
        hand.transform.localScale = pressedIn ? PressedScale : Vector3.One;
        var size = hand.GetComponent<RectTransform>()!.size;
        hand.transform.localPosition = new Vector3(at.X + size.X * 0.3f, at.Y - size.Y * 0.3f, 0);
    }

    void Rest()
    {
        idleFor = 0f;
        lookIn = 0f;
        offer = null;
        hand.SetActive(false);
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    // one tap over a stretch of time from 0 to 1: lifted, down onto it, lifted again
    static float TapLift(float x) => MathF.Abs(MathF.Cos(x * MathF.PI));

    /// <summary>A button that works while it is held down (the stove, the juicer), not on a tap.</summary>
    static bool IsHoldButton(SceneObject o) => o.GetComponent<Button>() is { onPress.Count: > 0 };

    // a hold: down onto the button, pressed there a good while, up again; 1 is lifted, 0 pressed
    static float HoldLift(float t)
    {
        var u = t % (HoldDown + HoldPressed + HoldUp);
        return u < HoldDown ? 1f - Smooth(u / HoldDown)
            : u < HoldDown + HoldPressed ? 0f
            : Smooth((u - HoldDown - HoldPressed) / HoldUp);
    }

    /// <summary>A tool held out first, else a button that pulses.</summary>
    void FindOffer(Engine engine)
    {
        offer = null;
        target = null;
        for (var i = 0; i < tools.Length; i++)
        {
            if (tools[i] is { IsDestroyed: false } tool && IsOfferedTool(tool))
            {
                offer = tool;
                target = i < targets.Length ? targets[i] : null;
                return;
            }
        }
        // a button that beckons (the next arrow once a pick is made) before the ones that only
        // breathe (the other cards of a selection screen)
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count && offer == null; i++)
            offer = FindIn(roots[i], beckoning: true);
        for (var i = 0; i < roots.Count && offer == null; i++)
            offer = FindIn(roots[i], beckoning: false);
        if (offer != null && offer.GetComponent<level3DragTool>() != null)
            target = TargetFromContacts(engine, offer);
        // the dress-up row has no pulse of its own: with nothing else to do, the hand taps a category
        if (offer == null && level3.Instance?.gridBtns is { activeInHierarchy: true } row)
            offer = FirstUsable(row);
    }

    static SceneObject? FirstUsable(SceneObject row)
    {
        var t = row.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var b = t.GetChild(i).gameObject;
            if (b.activeInHierarchy && b.GetComponent<Button>() is { enabled: true, interactable: true } && OnScreen(b))
                return b;
        }
        return null;
    }

    /// <summary>Where a tool not listed goes: the first live object that its rows of the contact tables touch.</summary>
    SceneObject? TargetFromContacts(Engine engine, SceneObject tool)
    {
        foreach (var table in Tables)
        {
            foreach (var row in table)
            {
                if (!FitsSelfOrPart(row.This, tool))
                    continue;
                var roots = engine.Roots;
                for (var i = 0; i < roots.Count; i++)
                {
                    if (Fitting(roots[i], row.Other, tool) is { } found)
                        return found;
                }
            }
        }
        return null;
    }

    static readonly ContactRow[][] Tables = [ContactDispatch.WhenTouchBegins, ContactDispatch.WhileTouching];

    static bool FitsSelfOrPart(Pick pick, SceneObject o)
    {
        if (pick.Fits(o))
            return true;
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (FitsSelfOrPart(pick, t.GetChild(i).gameObject))
                return true;
        }
        return false;
    }

    SceneObject? Fitting(SceneObject o, Pick pick, SceneObject tool)
    {
        if (!o.activeSelf || o == tool || o == gameObject)
            return null;
        if (pick.Fits(o))
            return o;
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (Fitting(t.GetChild(i).gameObject, pick, tool) is { } found)
                return found;
        }
        return null;
    }

    SceneObject? FindIn(SceneObject o, bool beckoning)
    {
        if (!o.activeSelf || o == gameObject)
            return null;
        if (IsOfferedTool(o) || IsPulsingButton(o, beckoning))
            return o;
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (FindIn(t.GetChild(i).gameObject, beckoning) is { } found)
                return found;
        }
        return null;
    }

    static bool StillOffered(SceneObject o) => !o.IsDestroyed && o.activeInHierarchy;

    static bool IsOfferedTool(SceneObject o) =>
        o.activeInHierarchy
        && o.GetComponent<level3DragTool>() is { isStop: false }
        && o.GetComponent<ScaleHelper2>() is { enabled: true }
        && o.GetComponent<Collider2D>() is { enabled: true };

    static bool IsPulsingButton(SceneObject o, bool beckoning) =>
        o.activeInHierarchy
        && o.GetComponent<Button>() is { enabled: true, interactable: true }
        && (beckoning ? o.GetComponent<ScaleHelper2>() is { enabled: true } : DemoPilot.Pulses(o))
        && OnScreen(o);

    // the exit panel keeps its buttons active out of view; those are no offer
    static bool OnScreen(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is not { } rect)
            return true;
        var (min, max) = rect.CanvasRect();
        var centre = (min + max) / 2;
        return MathF.Abs(centre.X) <= Camera.CanvasWidth / 2 && MathF.Abs(centre.Y) <= Camera.CanvasHeight / 2;
    }

    static Vector2 CanvasPointOf(Engine engine, SceneObject o) => Camera.ScreenToCanvas(engine.Screen, engine.Pointer.ScreenPointOf(o));
}
