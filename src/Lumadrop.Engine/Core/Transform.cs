namespace Lumadrop.Engine;

public enum Space
{
    /// <summary>Along the entity's own axes.</summary>
    Self,
    World,
}

/// <summary>Position, rotation about z (degrees, counter-clockwise) and scale of an entity, relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    internal void Reset()
    {
        LocalPosition = Vector3.Zero;
        LocalRotation = 0f;
        LocalScale = Vector3.One;
    }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => Entity.Parent?.Transform;

    public int ChildCount => Entity.ChildCount;

    public Transform GetChild(int index) => Entity.GetChild(index).Transform;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent is { } p ? p.Rotation + LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LocalScale;
        var rotated = Rotate(scaled, LocalRotation);
        var inParent = rotated + LocalPosition;
        return Parent is { } p ? p.TransformPoint(inParent) : inParent;
    }

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is { } p ? p.InverseTransformPoint(world) : world;
        var rotated = Rotate(inParent - LocalPosition, -LocalRotation);
        return new Vector3(
            LocalScale.X == 0 ? 0 : rotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : rotated.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : rotated.Z / LocalScale.Z);
    }

    /// <summary>Moves the entity; with <see cref="Space.Self"/> the move follows the entity's own rotation.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) delta = Rotate(delta, Rotation);
        Position += delta;
    }

    internal static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = PlayMath.SinCos(r);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }
}
