namespace Lumadrop.Engine;

/// <summary>An orthographic camera: its entity's position is the centre of the view.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 3.6f;

    public Color Background { get; set; } = Color.Black;

    /// <summary>Screen pixels per world unit in the game view.</summary>
    public float PixelsPerUnit => World.ViewHeight / (2f * MathF.Max(OrthographicSize, 1e-4f));

    /// <summary>A world point in the game view's virtual pixels (y down).</summary>
    public Vector2 WorldToView(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((world.X - c.X) * ppu + World.ViewWidth * 0.5f, World.ViewHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>A point of the game view in world units.</summary>
    public Vector2 ViewToWorld(Vector2 view)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((view.X - World.ViewWidth * 0.5f) / ppu + c.X, (World.ViewHeight * 0.5f - view.Y) / ppu + c.Y);
    }

    internal override void Register() => World.Renderer.AddCamera(this);
    internal override void Unregister() => World.Renderer.RemoveCamera(this);
}
