namespace Lumadrop.Engine;

/// <summary>
/// A 2D shape that reports contacts when it begins to overlap another: a trigger contact when either is a trigger, a
/// collision when both are solid. There is no physical response; scripts move everything.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;

    public Vector2 Offset { get; set; }

    /// <summary>A trigger overlaps others without being solid. Changing it starts a new contact with whatever it overlaps.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    internal int SystemIndex = -1;

    /// <summary>When the contact system took this collider in: contacts are reported in that order.</summary>
    internal long ContactOrder;

    /// <summary>World-space bounds: centre and half extents.</summary>
    internal abstract void GetBounds(out Vector2 center, out Vector2 halfExtents);

    internal Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool ContainsPoint(Vector2 point);

    internal override void Register() => World.Physics.Add(this);

    internal override void Unregister() => World.Physics.Remove(this);
}

/// <summary>An axis-aligned box, scaled with the entity.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void GetBounds(out Vector2 center, out Vector2 halfExtents)
    {
        center = WorldCenter;
        var s = Transform.LossyScale;
        halfExtents = new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
    }

    public override bool ContainsPoint(Vector2 point)
    {
        GetBounds(out var c, out var h);
        return MathF.Abs(point.X - c.X) <= h.X && MathF.Abs(point.Y - c.Y) <= h.Y;
    }
}

/// <summary>A circle, scaled with the larger of the entity's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override void GetBounds(out Vector2 center, out Vector2 halfExtents)
    {
        center = WorldCenter;
        var r = WorldRadius;
        halfExtents = new Vector2(r, r);
    }

    public override bool ContainsPoint(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;
}
