using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Game.Motion;

/// <summary>Builds a behaviour the way a scene load does: its fields set before it wakes.</summary>
public static class MotionFixture
{
    public static T Attach<T>(SceneObject o, Action<T>? setup = null) where T : Behaviour, new()
    {
        var wasActive = o.activeSelf;
        o.SetActive(false);
        var b = o.AddComponent<T>();
        setup?.Invoke(b);
        o.SetActive(wasActive);
        return b;
    }

    public static T Make<T>(Action<T>? setup = null, Vector3? scale = null) where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name);
        if (scale is { } s)
            o.transform.localScale = s;
        return Attach(o, setup);
    }
}
