// The game's statics are kept per world (GameStatics), so a test's world never sees another's: every test class runs
// beside the others. The collections of Pure group classes that touch no game static at all (files, generated art and
// sound, engine worlds without game components).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Lumadrop.Tests;

/// <summary>Collections of tests that touch no game static.</summary>
internal static class Pure
{
    public const string Readers = "Pure: file readers";
    public const string Files = "Pure: files";
    public const string Engine = "Pure: engine worlds";
    public const string Saves = "Pure: save files";
    public const string Sound = "Pure: generated sound";
    public const string Art = "Pure: generated art";
}
