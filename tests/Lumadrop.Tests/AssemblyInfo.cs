// The game's singletons live in statics (as the game expects), so test classes share one collection and run one at
// a time, except those marked with a collection of Pure: they build no world and touch no game static (readers,
// generated art and sound), and run beside the rest and beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]

namespace Lumadrop.Tests;

/// <summary>Collections of tests that build no world and touch no game static.</summary>
internal static class Pure
{
    public const string Readers = "Pure: file readers";
    public const string Saves = "Pure: save files";
    public const string Sound = "Pure: generated sound";
    public const string Art = "Pure: generated art";
}
