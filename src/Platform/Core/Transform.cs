using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Placement of a scene object. The game is flat: rotation about z turns children, the x and y Euler
/// angles are carried along unchanged, and depth (z) adds up without scaling.
/// Under a UI canvas the same numbers are canvas units (1920 × 1080, centred).
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScl = Vector3.One;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal List<Transform> Children => children;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.Engine.RootIndexOf(gameObject);

    public Vector3 localPosition
    {
        get => localPos;
        set => localPos = value;
    }

    public Vector3 localEulerAngles
    {
        get => localEuler;
        set => localEuler = value;
    }

    public Vector3 localScale
    {
        get => localScl;
        set => localScl = value;
    }

    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    public Vector3 position
    {
        get => parent == null ? localPos : parent.TransformPoint(localPos);
        set => localPos = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 eulerAngles
    {
        get => parent == null ? localEuler : parent.eulerAngles + localEuler;
        set => localEuler = parent == null ? value : value - parent.eulerAngles;
    }

    /// <summary>From this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var origin = position;
        var scale = lossyScale;
        var angle = eulerAngles.Z * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var x = local.X * scale.X;
        var y = local.Y * scale.Y;
        return new Vector3(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos, origin.Z + local.Z);
    }

    /// <summary>From world space to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = position;
        var scale = lossyScale;
        var angle = -eulerAngles.Z * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var dx = world.X - origin.X;
        var dy = world.Y - origin.Y;
        var x = dx * cos - dy * sin;
        var y = dx * sin + dy * cos;
        return new Vector3(SafeDivide(x, scale.X), SafeDivide(y, scale.Y), world.Z - origin.Z);
    }

    static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    public void Rotate(float x, float y, float z) => localEuler += new Vector3(x, y, z);

    /// <summary>Moves this object under a new parent (null: the scene root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"cannot parent {gameObject.Path} under its own child");
        }
        var worldPos = position;
        var worldEuler = eulerAngles;
        var worldScale = lossyScale;
        var engine = gameObject.Engine;
        var wasActive = gameObject.activeInHierarchy;
        if (parent != null)
            parent.children.Remove(this);
        else
            engine.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent != null)
            newParent.children.Add(this);
        else
            engine.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = worldPos;
            eulerAngles = worldEuler;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }
        gameObject.Engine.OnHierarchyActiveMaybeChanged(gameObject, wasActive);
    }

    /// <summary>The child with this name, or a path of names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    internal void AttachInitialParent(Transform? p)
    {
        parent = p;
        p?.children.Add(this);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
