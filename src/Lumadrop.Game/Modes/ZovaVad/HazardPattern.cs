using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// The root of a Zova Vad obstacle pattern: it scrolls left with the world, puts its hazards back where they were
/// made each time it comes into play, and frees itself for the pool once it is past the left edge. A pattern placed
/// while the previous one still covers its spot (the world ran slow) leaves at once, so patterns never overlap.
/// </summary>
public sealed class HazardPattern : Component
{
    /// <summary>Past this world x (its right end included) a pattern is out of view for good.</summary>
    public const float FreeX = -8f;

    /// <summary>How far the pattern reaches right of its root, in world units.</summary>
    public float length;

    /// <summary>The scene's lane that keeps patterns apart; looked up on first use when the content leaves it unset.</summary>
    public PatternLane? lane;

    private Vector3[] _positions = [];

    /// <summary>The pattern was placed where there was no room and is leaving again.</summary>
    public bool Skipped { get; private set; }

    /// <summary>The world x of the pattern's right end.</summary>
    public float RightEnd => Transform.Position.X + length;

    protected override void OnCreated()
    {
        var t = Transform;
        _positions = new Vector3[t.ChildCount];
        for (var k = 0; k < _positions.Length; k++) _positions[k] = t.GetChild(k).LocalPosition;
    }

    protected override void OnActivated()
    {
        var t = Transform;
        for (var k = 0; k < t.ChildCount && k < _positions.Length; k++) t.GetChild(k).LocalPosition = _positions[k];
        lane ??= World.FindFirst<PatternLane>();
        Skipped = lane is not null && !lane.Claim(this);
        // Leaving before the children wake: nothing of a skipped pattern ever shows or touches anything.
        if (Skipped) Entity.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (GameManager.Paused || !GameManager.HasInstance) return;
        var t = Transform;
        t.Position -= new Vector3(Time.DeltaTime * GameManager.Instance.speed, 0f, 0f);
        if (RightEnd < FreeX) Entity.SetActive(false);
    }
}
