/*
 * Describes what physics works on: colliders that turn their object's placement into a world-space
 * shape, and bodies that carry a velocity. Colliders and bodies register with the engine's physics
 * when attached and leave it when removed. Shapes are computed afresh from the transform on each
 * request, so they follow it without any notice of change. WorldShape then answers the geometric
 * questions, point inside and shape against shape, without reference to the components.
 */
using System.Numerics;

namespace PawPals.Platform;

/// <summary>A 2D collider: receives the pointer and, with a trigger among the pair, contacts.</summary>
public abstract class Collider2D : Component
{
    static int nextId;

    /// <summary>
    /// Identifies the collider in contact pairs, where the lower id goes first. The interlocked
    /// count keeps ids distinct even if colliders are created on several threads.
    /// </summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);

    public Vector2 offset;

    public bool isTrigger;

    /// <summary>The contact shape in world space, following the object's position, rotation and scale.</summary>
    internal abstract WorldShape ComputeShape();

    internal override void OnAttached() => gameObject.Engine.Physics.Register(this);

    internal override void OnRemoved() => gameObject.Engine.Physics.Unregister(this);

    internal bool IsLive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>True when the world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector3 worldPoint) => ComputeShape().Contains(new Vector2(worldPoint.X, worldPoint.Y));
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var centre = t.TransformPoint(new Vector3(offset, 0));
        var scale = t.lossyScale;
        // A mirrored object has a negative scale; without the absolute value its half extents
        // would be negative and no point could lie inside.
        var half = new Vector2(MathF.Abs(size.X * scale.X) / 2f, MathF.Abs(size.Y * scale.Y) / 2f);
        return WorldShape.Box(new Vector2(centre.X, centre.Y), half, t.eulerAngles.Z * MathF.PI / 180f);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var centre = t.TransformPoint(new Vector3(offset, 0));
        var scale = t.lossyScale;
        // The larger axis scale wins so the shape stays a circle: radius 0.5 at scale (2, 1)
        // becomes 1.
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return WorldShape.Circle(new Vector2(centre.X, centre.Y), r);
    }
}

/// <summary>A body that falls with its gravity scale and moves with its velocity.</summary>
public sealed class Rigidbody2D : Component
{
    public const float Gravity = -9.81f;

    public float gravityScale = 1f;

    /// <summary>
    /// World units per second. The physics step adds gravity to it and moves the body by it, but
    /// skips both while isKinematic is set.
    /// </summary>
    public Vector2 velocity;

    /// <summary>Moved only by code, never by gravity.</summary>
    public bool isKinematic;

    internal override void OnAttached() => gameObject.Engine.Physics.Register(this);

    internal override void OnRemoved() => gameObject.Engine.Physics.Unregister(this);
}

/// <summary>A box (centre, half extents, angle) or circle in world space.</summary>
internal readonly struct WorldShape
{
    public readonly Vector2 Centre;
    public readonly Vector2 Half;
    public readonly float Cos;
    public readonly float Sin;
    public readonly float Radius;
    public readonly bool IsCircle;

    WorldShape(Vector2 centre, Vector2 half, float angle, float radius, bool circle)
    {
        Centre = centre;
        Half = half;
        (Sin, Cos) = MathF.SinCos(angle);
        Radius = radius;
        IsCircle = circle;
    }

    public static WorldShape Box(Vector2 centre, Vector2 half, float angle) => new(centre, half, angle, 0, false);

    public static WorldShape Circle(Vector2 centre, float radius) => new(centre, new Vector2(radius), 0, radius, true);

    /// <summary>The half extents of the axis-aligned box around the shape.</summary>
    public Vector2 BoundsHalf => IsCircle
        ? new Vector2(Radius)
        : new Vector2(MathF.Abs(Cos) * Half.X + MathF.Abs(Sin) * Half.Y, MathF.Abs(Sin) * Half.X + MathF.Abs(Cos) * Half.Y);

    /// <summary>
    /// Turns a world point into the shape's own axes by undoing its rotation, so a turned box can
    /// be tested as an upright one. At 90 degrees, a point one unit above the centre becomes (1,
    /// 0).
    /// </summary>
    Vector2 ToLocal(Vector2 p)
    {
        var d = p - Centre;
        return new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
    }

    /// <summary>
    /// Points exactly on the edge count as inside, unlike in Overlap, where shapes that merely
    /// touch are apart.
    /// </summary>
    public bool Contains(Vector2 p)
    {
        if (IsCircle)
            return Vector2.DistanceSquared(p, Centre) <= Radius * Radius;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Y) <= Half.Y;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            // Squared distances spare the square root. Two circles of radius 0.5 with centres 1
            // apart give 1 < 1, so no contact.
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Centre, b.Centre) < r * r;
        }
        if (a.IsCircle)
            return CircleBox(a, b);
        // Swapped because CircleBox takes the circle first.
        if (b.IsCircle)
            return CircleBox(b, a);
        return BoxBox(a, b);
    }

    static bool CircleBox(in WorldShape circle, in WorldShape box)
    {
        var l = box.ToLocal(circle.Centre);
        // Clamping the circle's centre to the box gives the box's nearest point. For half extents
        // (1, 1), a centre at (1.3, 0) gives (1, 0): squared distance 0.09, a hit for radius 0.5.
        // A centre inside the box gives distance 0.
        var nearest = new Vector2(Math.Clamp(l.X, -box.Half.X, box.Half.X), Math.Clamp(l.Y, -box.Half.Y, box.Half.Y));
        return Vector2.DistanceSquared(l, nearest) < circle.Radius * circle.Radius;
    }

    // separating axes: the two edge directions of each box
    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Centre - a.Centre;
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, a.Sin);
        axes[1] = new Vector2(-a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, b.Sin);
        axes[3] = new Vector2(-b.Sin, b.Cos);
        foreach (var axis in axes)
        {
            // The reach of each box along this axis. If the centres lie at least both reaches
            // apart on one axis, the boxes are separate; upright unit boxes 1 apart give 1 >= 0.5
            // + 0.5.
            var ra = a.Half.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            var rb = b.Half.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb)
                return false;
        }
        return true;
    }
}
