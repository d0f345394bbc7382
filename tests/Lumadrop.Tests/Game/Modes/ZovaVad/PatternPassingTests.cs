using Lumadrop.Game.Content;
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

/// <summary>
/// Every pattern of the level can be passed with the two buttons: a runner that holds one pace for a while and then
/// another gets through each of them, at the gates' starting pace and at their top pace late in a run.
/// </summary>
public class PatternPassingTests
{
    private const int TrialScene = 9;
    private const float Frame = 1f / 30f;
    private static readonly float[] Paces = [ZovaVadSceneParts.SlowSpeed, InputButtonScript.NormalSpeed, ZovaVadSceneParts.FastSpeed];

    public static TheoryData<string, float> Cases()
    {
        var data = new TheoryData<string, float>();
        foreach (var shape in ZovaVadPatterns.Shapes)
        {
            data.Add(shape.Name, 1f);
            data.Add(shape.Name, 1.5f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pattern_can_be_passed_by_one_pace_held_for_a_while_then_another(string shape, float gateSpeed)
    {
        using var dir = new TempDirectory();
        var w = RealGame.Launch(dir.Path);
        w.Scenes.Register(TrialScene, "Trial", s =>
        {
            ZovaVadSceneParts.RunWorld(s, [(shape, 1000f)], 1000f, 1000f);
            s.FindFirst<RunnerPace>()!.startSpeed = gateSpeed;
        });
        var tried = new List<string>();
        foreach (var first in Paces)
        foreach (var then in Paces)
        for (var k = 0f; k <= (first == then ? 0f : 8f); k += 0.5f)
        {
            if (Passes(w, first, k, then)) return;
            tried.Add($"{first} for {k} s then {then}");
        }
        Assert.Fail($"{shape} at gate pace {gateSpeed}: no way through among {tried.Count} tries");
    }

    private static bool Passes(World w, float first, float seconds, float then)
    {
        w.Scenes.Load(TrialScene);
        w.Tick(Frame);
        w.Tick(Frame);
        // The runner's pace is set directly each frame, as a held button would.
        var pattern = w.FindFirst<HazardPattern>();
        for (var t = 0f; t < 40f; t += Frame)
        {
            GameManager.Instance.speed = t < seconds ? first : then;
            w.Tick(Frame);
            if (GameManager.Paused) return false;
            pattern ??= w.FindFirst<HazardPattern>();
            if (pattern is { } p && p.RightEnd < ZovaVadSceneParts.RunnerX - 1f) return true;
        }
        return false;
    }
}
