using Lumadrop.Game.Runs;

namespace Lumadrop.Tests.Server;

/// <summary>Runs the game itself played from its menu with scripted input, made once for the tests that post them.</summary>
public sealed class GameRuns
{
    public GameRuns()
    {
        var lumadrop = RecordedGame.Launch(seed: 3);
        Lumadrop = lumadrop.Play(SceneIndex.Lumadrop, RunPlayers.Lumadrop);
        Continued = lumadrop.Continue(RunPlayers.Lumadrop);
        ZovaVad = RecordedGame.Launch(seed: 5).Play(SceneIndex.ZovaVad, RunPlayers.ZovaVad);
    }

    public RunRecord Lumadrop { get; }

    /// <summary>The Lumadrop run again, whole, after a rewarded continue and its second death.</summary>
    public RunRecord Continued { get; }

    public RunRecord ZovaVad { get; }

    public RunRecord Named(string which) => which switch
    {
        "lumadrop" => Lumadrop,
        "continued" => Continued,
        _ => ZovaVad,
    };
}
