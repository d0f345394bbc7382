using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

/// <summary>A Zova Vad scene (index 5) with the game manager in place and nothing in it yet: tests add what they need.</summary>
internal static class ZovaRig
{
    public static GameTestWorld Create(Action<World>? scene = null) =>
        GameTestWorld.Create(scene: scene ?? (_ => { }), sceneIndex: SceneIndex.ZovaVad);

    /// <summary>An entity made at run time, as the pool and the sequencer make them: components added, then activated.</summary>
    public static Entity Made(World w, string name, float x, float y, Action<Entity> build, string tag = "Untagged")
    {
        var e = w.NewEntity(name);
        e.Tag = tag;
        e.SetActive(false);
        e.Transform.Position = new Vector3(x, y, 0f);
        w.Spawn(e);
        build(e);
        e.SetActive(true);
        return e;
    }

    /// <summary>A trap with a trigger box, standing at x.</summary>
    public static Trap TrapAt(World w, float x, float y = 0f) => Made(w, "Trap", x, y, e =>
    {
        e.Add<BoxCollider2D>().IsTrigger = true;
        e.Add<Trap>();
    }).Get<Trap>()!;

    /// <summary>A body with a collider and a tag, away from everything until it is moved.</summary>
    public static Entity Body(World w, string tag, bool trigger = true, float x = 100f) => Made(w, tag, x, 0f, e =>
    {
        var c = e.Add<BoxCollider2D>();
        c.IsTrigger = trigger;
        c.Size = new Vector2(0.5f, 0.5f);
    }, tag);
}
