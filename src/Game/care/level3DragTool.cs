using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Makes a tool draggable. Pressed, it gets ready for its target (the hand points there, the
/// target's collider wakes); held, it follows the finger; let go before its step is done, it undoes
/// that and glides back to where it was picked up. Whatever its trigger touches is looked up in the
/// contact tables, which call the step's handler.
/// </summary>
[NeedsInScene(typeof(level3), typeof(LevelManager))]
public sealed partial class level3DragTool : Behaviour
{
    const float GlideStep = 0.3f;
    const float KeepInView = 0.6f;   // world units between a carried tool's centre and the screen's edge
    const float NewHomeReach = 2.5f; // how far from its home a tool caught on its way there may make its new home

    public bool isStop;
    public bool isDone;
#pragma warning disable CS0169, IDE0044, IDE0051 // order, dragged and tempSprite: slots of the tools' shape that nothing reads
    int order;
    SceneObject? dragged;
    Vector3 startPos;
    Sprite? tempSprite;
#pragma warning restore CS0169, IDE0044, IDE0051

    // the glide home begins on the frame after the release, not in the release frame itself
    int releasedOnFrame = -1;

    // a carried tool passes through the physics steps of a frame on the way from where it was to the
    // finger, so a quick stroke on a slow screen still touches every spot it crosses
    Vector3 carriedFrom;
    Vector3 carriedTo;
    int carriedOnFrame = -1;

    // home is kept in the parent's space: a holder or tray that slides on while the tool is held or
    // gliding takes the tool's home along, so the tool never glides back to where the tray used to be
    protected override void OnSceneStart() => startPos = transform.localPosition;

    protected override void OnPhysicsStep()
    {
        if (CarriedThisFrame)
            transform.position = Vector3.Lerp(carriedFrom, carriedTo, Time.physicsStepShare);
    }

    bool CarriedThisFrame => carriedOnFrame == Time.frameCount && !isStop && !isDone;

    protected override void OnFrame()
    {
        if (CarriedThisFrame)
            transform.position = carriedTo;
        if (!isDone || Time.frameCount == releasedOnFrame)
            return;
        var home = transform.parent == null ? startPos : transform.parent.TransformPoint(startPos);
        var here = transform.position;
        var step = FrameShare.Of(GlideStep);
        if (Vector3.DistanceSquared(here, home) <= step * step)
        {
            transform.localPosition = startPos;
            isDone = false;
            return;
        }
        transform.position = MoveTowards(here, home, step);
    }

    protected override void OnPointerPressed()
    {
        var wasGliding = isDone;
        isDone = false;
        gameObject.GetComponent<ScaleHelper2>()?.enabled = false;
        var care = level3.Instance;
        if (care == null)
            return;
        care.clickSound.Play();
        if (!isStop)
            care.ToolPickedUp();
        PrepareForTarget(care);
        // picked up where it rests, that is home (the scene may have moved it there); caught on its way
        // home, that spot becomes home only near the old one (where the scene keeps the way clear, so a
        // grid or a button shown later cannot cover it); and never a spot where no press would reach it
        var near = !wasGliding || Vector3.Distance(transform.localPosition, startPos) <= NewHomeReach;
        if (near && PressReachesHere())
            startPos = transform.localPosition;
        ScaleUpKitchenTool();
    }

    protected override void OnPointerDragged()
    {
        isDone = false;
        if (isStop)
            return;
        // held inside what the camera shows, so wherever it is let go or caught again a press still reaches it
        var finger = Camera.ClampToView(AsPlane(Camera.ScreenToWorldPoint(Input.pointerPosition)), KeepInView);
        carriedFrom = transform.position;
        carriedTo = new Vector3(finger.X, finger.Y, carriedFrom.Z);
        carriedOnFrame = Time.frameCount;
        transform.position = carriedTo;
        gameObject.GetComponent<Animator>()?.enabled = false;
        gameObject.GetComponent<ScaleHelper2>()?.enabled = false;
    }

    protected override void OnPointerReleased()
    {
        if (name is "spoonv" or "saltTool" or "floor" or "SugarTool")
            transform.localScale = Vector3.One;
        if (isStop)
            return;
        var care = level3.Instance;
        if (care != null)
        {
            UndoPreparation(care);
            care.ToolLetGo();
        }
        isDone = true;
        releasedOnFrame = Time.frameCount;
    }

    /// <summary>The frame in which this tool last began to touch something, and where in that frame's time it did (0 to 1).</summary>
    public (int frame, float share) TouchBegan { get; private set; } = (-1, 1f);

    /// <summary>The frame and the moment in it (0 to 1) of this tool's latest touch of any kind.</summary>
    public (int frame, float share) LastTouch { get; private set; } = (-1, 1f);

    protected override void OnTriggerBegin(Collider2D other)
    {
        // the touch happens at this physics step's moment, not at the frame's end
        TouchBegan = (Time.frameCount, Time.physicsStepShare);
        LastTouch = TouchBegan;
        ContactDispatch.Run(ContactDispatch.WhenTouchBegins, gameObject, other.gameObject);
    }

    protected override void OnTriggerKeep(Collider2D other)
    {
        LastTouch = (Time.frameCount, Time.physicsStepShare);
        ContactDispatch.Run(ContactDispatch.WhileTouching, gameObject, other.gameObject);
    }

    /// <summary>A press at the tool's own press point, where it stands now, lands on the tool (not under a button, not off the screen).</summary>
    bool PressReachesHere()
    {
        var pointer = gameObject.Engine.Pointer;
        var at = pointer.ScreenPointOf(gameObject);
        var (x, y, w, h) = Camera.Viewport(gameObject.Engine.Screen);
        if (at.X < x || at.Y < y || at.X > x + w || at.Y > y + h)
            return false;
        for (var hit = pointer.PickAt(at)?.transform; hit != null; hit = hit.parent)
        {
            if (hit == transform)
                return true;
        }
        return false;
    }

    static Vector2 AsPlane(Vector3 p) => new(p.X, p.Y);

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var way = to - from;
        var squared = way.LengthSquared();
        if (squared == 0f || squared <= maxStep * maxStep)
            return to;
        return from + way / MathF.Sqrt(squared) * maxStep;
    }
}
