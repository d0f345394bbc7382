/*
 * Times the making of the art and then the sounds, restarting the stopwatch between them so each
 * figure covers one step.
 */
namespace Lumadrop.Bench;
internal static class ContentTimes
{
    public static string Run()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var art = Lumadrop.Game.Content.Art.GameArt.Create();
        var a = sw.Elapsed.TotalMilliseconds; sw.Restart();
        var s = Lumadrop.Game.Content.Sound.GameSounds.Create();
        var b = sw.Elapsed.TotalMilliseconds; sw.Restart();
        return $"art {a:0} ms, sounds {b:0} ms";
    }
}
