using Lumadrop.Game.Modes.Lumadrop;

namespace Lumadrop.Game.ObstacleStream;

/// <summary>
/// The root of an obstacle pattern. Each use shifts every child by one random offset, starts the children a second
/// later, drops those that have fallen or scrolled away, and frees the pattern once none is left.
/// </summary>
public sealed class PaternParent : Component
{
    /// <summary>Each direct child's local position when the pattern was created, in child order.</summary>
    public Vector3[] positions = [];

    /// <summary>The children still in play in the current use.</summary>
    public List<Entity> childs = new();

    /// <summary>Children dropped since the pattern last came into play.</summary>
    public int v;

    /// <summary>
    /// The range the sideways offset of each use is drawn from. The game's patterns spread over the whole view; the
    /// tutorial keeps its boxes clear of the player.
    /// </summary>
    public Vector2 offsetRangeX = new(-5f, 5f);

    /// <summary>The offset of the current use.</summary>
    public Vector3 RandomVec { get; private set; }

    protected override void OnCreated()
    {
        var t = Transform;
        positions = new Vector3[t.ChildCount];
        for (var k = 0; k < positions.Length; k++) positions[k] = t.GetChild(k).LocalPosition;
    }

    protected override void OnActivated()
    {
        childs.Clear();
        v = 0;
        var x = Random.Range(offsetRangeX.X, offsetRangeX.Y);
        var y = Random.Range(-5f, 8f);
        RandomVec = new Vector3(x, y, 0f);
        var t = Transform;
        for (var k = 0; k < t.ChildCount; k++)
        {
            var child = t.GetChild(k);
            if (k < positions.Length) child.LocalPosition = positions[k] + RandomVec;
            childs.Add(child.Entity);
        }
        Invoke(nameof(Activate), 1f);
    }

    private void Activate()
    {
        for (var i = 0; i < childs.Count; i++)
            if (childs[i].ActiveInHierarchy) childs[i].SendMessage(nameof(FallingObject.Activate));
    }

    // Runs while paused too. A removal moves the next child into the freed place; it is tested next frame.
    protected override void OnUpdate()
    {
        for (var idx = 0; idx < childs.Count; idx++)
        {
            // A box burst by a rage or taken by the shield is out of play as well: left in the list it would keep the
            // pattern in use for good, and the pool would have to grow for every later use.
            if (!childs[idx].ActiveSelf || childs[idx].Transform.LocalPosition.Y < -20f) Drop(idx);
            if (Transform.LocalPosition.X < -22f && idx < childs.Count) Drop(idx);
            if (childs.Count == 0) Entity.SetActive(false);
        }
    }

    private void Drop(int idx)
    {
        var child = childs[idx];
        child.SetActive(false);
        childs.RemoveAt(idx);
        v++;
    }

    /// <summary>The local position a direct child had when the pattern was created, before any offset moved it.</summary>
    internal bool TryGetCreationPosition(Entity child, out Vector3 position)
    {
        var t = Transform;
        for (var k = 0; k < t.ChildCount && k < positions.Length; k++)
        {
            if (t.GetChild(k).Entity != child) continue;
            position = positions[k];
            return true;
        }
        position = default;
        return false;
    }
}
