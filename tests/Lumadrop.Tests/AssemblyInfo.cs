// The game's singletons live in statics (as the game expects), so test classes share one collection and run one at
// a time, except those marked with a collection of Pure: they touch no game static (files, generated art and sound,
// engine worlds without game components), and run beside the rest and beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]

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
