namespace Lumadrop.Engine;

/// <summary>Anything drawn in the world through the camera, in order of <see cref="SortingOrder"/>.</summary>
public abstract class WorldDrawable : Component
{
    /// <summary>Higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    internal int DrawIndex = -1;
    internal long Sequence;

    internal abstract void Draw(Camera camera, DrawList list);

    internal override void Register() => World.Renderer.Add(this);
    internal override void Unregister() => World.Renderer.Remove(this);
}
