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
}
