using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>A pupil that leans a little towards the finger and drifts back to rest when it lifts.</summary>
public sealed class EyeMovement : Behaviour
{
    const float Reach = 0.07f;

    public Vector3 StartPos;
    public Vector3 clickPosition;
    public Vector3 FinalPos;
    public float x;
    public float y;

    protected override void OnCreated() => StartPos = transform.localPosition;

    protected override void OnFrame()
    {
        if (Input.pointerHeld)
        {
            var finger = Camera.ScreenToWorldPoint(Input.pointerPosition);
            clickPosition = new Vector3(finger.X, finger.Y, 0f);
            transform.position = MoveTowards(transform.position, clickPosition, Time.deltaTime);
        }
        else
        {
            // asked again every frame; while the same drift runs the request is dropped
            Tween.MoveTo(gameObject, StartPos, new TweenArgs { time = 0.5f, easeType = EaseType.linear, loopType = LoopType.none, isLocal = true });
        }
        var local = transform.localPosition;
        x = Math.Clamp(local.X, StartPos.X - Reach, StartPos.X + Reach);
        y = Math.Clamp(local.Y, StartPos.Y - Reach, StartPos.Y + Reach);
        transform.localPosition = new Vector3(x, y, 0f);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var way = to - from;
        var length = way.Length();
        return length <= maxStep || length == 0f ? to : from + way / length * maxStep;
    }
}
