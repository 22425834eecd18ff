using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Tween requests for game code, on the running engine's <see cref="Tweener"/>.
/// <code>
/// Tween.MoveTo(tool, home, 0.5f);
/// Tween.ScaleTo(button, new Vector3(1.2f, 1.2f, 1), new TweenArgs { easeType = EaseType.linear, loopType = LoopType.pingPong });
/// Tween.Value(bar, 0, 1, new TweenArgs { time = 2, onUpdate = "SetFill", callbackTarget = controller });
/// </code>
/// A request of the same kind (move, scale, rotate, each punch, fade) on an object that already runs
/// one replaces it, unless every parameter is the same: then the request is dropped and the running
/// tween goes on. Value tweens never replace each other. Each request returns whether it started.
/// </summary>
public static class Tween
{
    static Tweener Tweener => Engine.Current.Tweener;

    /// <summary>Moves to a point (world space unless <see cref="TweenArgs.isLocal"/>).</summary>
    public static bool MoveTo(SceneObject target, Vector3 position, in TweenArgs args) =>
        Tweener.Request(TweenKind.Move, target, position, false, args);

    public static bool MoveTo(SceneObject target, Vector3 position, float time) =>
        MoveTo(target, position, new TweenArgs { time = time });

    /// <summary>Puts the object at a point now and brings it back to where it was.</summary>
    public static bool MoveFrom(SceneObject target, Vector3 position, in TweenArgs args) =>
        Tweener.Request(TweenKind.Move, target, position, true, args);

    public static bool MoveFrom(SceneObject target, Vector3 position, float time) =>
        MoveFrom(target, position, new TweenArgs { time = time });

    /// <summary>Scales to a local scale.</summary>
    public static bool ScaleTo(SceneObject target, Vector3 scale, in TweenArgs args) =>
        Tweener.Request(TweenKind.Scale, target, scale, false, args);

    public static bool ScaleTo(SceneObject target, Vector3 scale, float time) =>
        ScaleTo(target, scale, new TweenArgs { time = time });

    /// <summary>Turns to Euler angles in degrees, each axis the short way round.</summary>
    public static bool RotateTo(SceneObject target, Vector3 eulerAngles, in TweenArgs args) =>
        Tweener.Request(TweenKind.Rotate, target, eulerAngles, false, args);

    public static bool RotateTo(SceneObject target, Vector3 eulerAngles, float time) =>
        RotateTo(target, eulerAngles, new TweenArgs { time = time });

    /// <summary>
    /// Jolts the position by up to about 0.6 × amount, swinging back and dying away to nothing over
    /// the time; it adds to whatever else moves the object. Punches ignore the easing.
    /// </summary>
    public static bool PunchPosition(SceneObject target, Vector3 amount, in TweenArgs args) =>
        Tweener.Request(TweenKind.PunchPosition, target, amount, false, args);

    public static bool PunchPosition(SceneObject target, Vector3 amount, float time) =>
        PunchPosition(target, amount, new TweenArgs { time = time });

    /// <summary>A jolt of the local scale, added to it like <see cref="PunchPosition(SceneObject, Vector3, float)"/>.</summary>
    public static bool PunchScale(SceneObject target, Vector3 amount, in TweenArgs args) =>
        Tweener.Request(TweenKind.PunchScale, target, amount, false, args);

    public static bool PunchScale(SceneObject target, Vector3 amount, float time) =>
        PunchScale(target, amount, new TweenArgs { time = time });

    /// <summary>A jolt of the rotation in degrees.</summary>
    public static bool PunchRotation(SceneObject target, Vector3 amount, in TweenArgs args) =>
        Tweener.Request(TweenKind.PunchRotation, target, amount, false, args);

    public static bool PunchRotation(SceneObject target, Vector3 amount, float time) =>
        PunchRotation(target, amount, new TweenArgs { time = time });

    /// <summary>
    /// Runs a number from one value to another; <see cref="TweenArgs.onUpdate"/> names the method
    /// (of one float) that receives it every frame. The tween belongs to <paramref name="owner"/>:
    /// it pauses, stops and ends with it.
    /// </summary>
    public static bool Value(SceneObject owner, float from, float to, in TweenArgs args) =>
        Tweener.Request(TweenKind.Value, owner, new Vector3(from, to, 0), false, args);

    /// <summary>Fades the alpha of the object's image (or sprite renderer) to a value.</summary>
    public static bool FadeTo(SceneObject target, float alpha, in TweenArgs args) =>
        Tweener.Request(TweenKind.Fade, target, new Vector3(alpha, 0, 0), false, args);

    /// <summary>Ends every tween of the object where it stands, without callbacks.</summary>
    public static void Stop(SceneObject target) => Tweener.StopAll(target);

    /// <summary>Ends the object's tweens of this kind only.</summary>
    public static void Stop(SceneObject target, TweenKind kind) => Tweener.Stop(target, kind);

    /// <summary>Freezes every tween of the object, whoever asked for it.</summary>
    public static void Pause(SceneObject target) => Tweener.PauseAll(target);

    /// <summary>Lets the object's paused tweens go on from where they froze.</summary>
    public static void Resume(SceneObject target) => Tweener.ResumeAll(target);

    /// <summary>Whether the object has a tween, running or paused.</summary>
    public static bool IsTweening(SceneObject target) => Tweener.IsTweening(target);

    public static bool Has(SceneObject target, TweenKind kind) => Tweener.Has(target, kind);
}
