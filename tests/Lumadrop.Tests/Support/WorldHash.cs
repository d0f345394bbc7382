namespace Lumadrop.Tests.Support;

/// <summary>
/// A hash of what a run is made of after a step: every entity of the active scene (its name, whether it is active,
/// where it is) and the game manager's shared play state. Two worlds that play alike give the same hash every step.
/// </summary>
public static class WorldHash
{
    public static ulong Of(World world)
    {
        var h = 14695981039346656037UL;
        if (world.Scenes.Active is { } scene)
            for (var i = 0; i < scene.RootCount; i++) Add(ref h, scene.GetRoot(i));
        if (GameManager.HasInstance)
        {
            var gm = GameManager.Instance;
            Mix(ref h, BitConverter.SingleToUInt32Bits(gm.speed));
            Mix(ref h, BitConverter.SingleToUInt32Bits(gm.objectSpeed));
            Mix(ref h, BitConverter.SingleToUInt32Bits(gm.objectSpeedMult));
            // The scene's own mode's score: the other one's is left as its last run left it, and nothing here reads it.
            Mix(ref h, (uint)(world.Scenes.ActiveIndex == SceneIndex.ZovaVad ? gm.scoreZovaVad : gm.scoreLumadrop));
            Mix(ref h, (uint)gm.sceneCoins);
            Mix(ref h, (gm.rageOn ? 1u : 0) | (gm.shieldOn ? 2u : 0) | (gm.invincible ? 4u : 0) | (GameManager.Paused ? 8u : 0));
        }
        return h;
    }

    private static void Add(ref ulong h, Entity e)
    {
        Mix(ref h, (uint)StringComparer.Ordinal.GetHashCode(e.Name) ^ (e.ActiveSelf ? 0x8000_0000u : 0));
        var p = e.Transform.Position;
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
        for (var i = 0; i < e.ChildCount; i++) Add(ref h, e.GetChild(i));
    }

    private static void Mix(ref ulong h, uint value)
    {
        h ^= value;
        h *= 1099511628211UL;
    }
}
