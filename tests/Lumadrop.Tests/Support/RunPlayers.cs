namespace Lumadrop.Tests.Support;

/// <summary>Scripted players for recorded runs: each sets the input of a run's step from the step's number.</summary>
public static class RunPlayers
{
    /// <summary>Holds a while, lets go a while, with the pointer wandering a little while held.</summary>
    public static void Lumadrop(int step, ManualInput input)
    {
        var phase = step % 150;
        input.PointAt(300 + phase % 9, 200 - phase % 5);
        input.Hold(phase is > 20 and < 80);
    }

    /// <summary>Goes fast, then slow, then lets the world run at its own pace, by the arrow keys.</summary>
    public static void ZovaVad(int step, ManualInput input)
    {
        var phase = step % 240;
        input.Key(Key.Right, phase < 60);
        input.Key(Key.Left, phase is >= 120 and < 150);
    }

    /// <summary>
    /// The Lumadrop player who also presses the HUD's shield button at step 200 and its rage button at step 400 (a
    /// press and a release on each), letting go of the hold around them.
    /// </summary>
    public static Action<int, ManualInput> LumadropWithPowerUps(World world) => (step, input) =>
    {
        var tap = step switch
        {
            >= 200 and < 204 => "ShieldButton",
            >= 400 and < 404 => "RageButton",
            _ => null,
        };
        if (tap is null)
        {
            Lumadrop(step, input);
            if (step is (> 195 and < 210) or (> 395 and < 410)) input.Hold(false);
            return;
        }
        var rect = world.FindByName(tap)!.Get<UIRect>()!.Rect;
        input.PointAt(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        input.Hold(step % 200 < 2);
    };
}
