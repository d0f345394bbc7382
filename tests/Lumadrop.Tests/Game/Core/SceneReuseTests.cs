using System.Runtime.CompilerServices;

namespace Lumadrop.Tests.Game.Core;

/// <summary>
/// A scene loaded again is built out of the objects of the one it replaces; nothing the game still refers to may be
/// among them, or a reference to something gone would find it alive again as something else.
/// </summary>
public class SceneReuseTests
{
    /// <summary>
    /// The whole game through the scene changes a player makes, with the trees it would hand out again watched
    /// instead: after each change nothing but the garbage collector's roots may keep one of them.
    /// </summary>
    [Fact]
    public void Nothing_the_game_still_refers_to_is_handed_out_again()
    {
        var game = RecordedGame.Launch(seed: 5);
        var released = new List<(string Path, WeakReference Tree)>();
        // What the splash and the menu left is kept no more: only the watched trees could be reused.
        game.World.Recycler.Clear();
        game.World.Recycler.Released = root => released.Add((root.Path, new WeakReference(root)));

        Changes(game);

        Assert.True(released.Count > 100, $"only {released.Count} trees were let go");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = released.Where(r => r.Tree.IsAlive).Select(r => r.Path).Distinct().ToArray();
        Assert.True(kept.Length == 0, "still referred to after their scene went: " + string.Join(", ", kept));
    }

    // Out of line, so no local of the test's own keeps a scene object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Changes(RecordedGame game)
    {
        foreach (var scene in new[] { SceneIndex.Lumadrop, SceneIndex.ZovaVad })
        {
            var player = scene == SceneIndex.ZovaVad ? RunPlayers.ZovaVad : (Action<int, ManualInput>)RunPlayers.Lumadrop;
            game.Play(scene, player);
            game.World.Frames(60);
            game.Ads.CloseFullScreen();
            game.World.Tick(RecordedGame.Frame);
            game.World.FindFirst<DeathScreenActions>()!.Restart();
            game.World.Frames(300);
            game.World.FindWithTag("Player")!.Get<Player>()!.ShowPauseScreen();
            game.World.Tick(RecordedGame.Frame);
            game.World.FindFirst<PauseScreenActions>()!.Restart();
            game.PlayRequested(player);
            game.Continue(player);
            game.BackToMenu();
        }
        game.World.Frames(30);
    }
}
