namespace Lumadrop.Game.Content;

/// <summary>
/// The Zova Vad levels: an opening of lone hurdles, a middle of pairs, then the long late stretch, the three laid end
/// to end for the sequencer, which loops them. Which opening, middle and late stretch a run plays follows from its seed alone,
/// so a run re-played from its record meets the same hurdles.
/// </summary>
public static class ZovaVadLevels
{
    /// <summary>Lone hurdles, about 15 s: each shows on its own what it asks for. Each starts with another hurdle.</summary>
    public static readonly (string Shape, float Delay)[][] Openings =
    [
        [("Gate", 2.5f), ("Vent", 2.5f), ("Gate", 2.5f), ("WalkerCrate", 2.6f), ("Vent", 2.4f), ("Swing", 2.8f)],
        [("Vent", 2.5f), ("Gate", 2.5f), ("WalkerCrate", 2.6f), ("Vent", 2.4f), ("Swing", 2.8f), ("Gate", 2.5f)],
        [("WalkerCrate", 2.6f), ("Vent", 2.4f), ("Swing", 2.8f), ("Gate", 2.5f), ("Vent", 2.5f), ("Gate", 2.5f)],
        [("Vent", 2.4f), ("Swing", 2.8f), ("Gate", 2.5f), ("Vent", 2.5f), ("Gate", 2.5f), ("WalkerCrate", 2.6f)],
    ];

    /// <summary>Two hurdles at a time, about 13 s.</summary>
    public static readonly (string Shape, float Delay)[][] Middles =
    [
        [("TwinGates", 2.6f), ("WalkerCrate", 2.4f), ("TwinVents", 2.4f), ("WalkerGate", 2.8f), ("SwingGate", 3.2f)],
        [("WalkerCrate", 2.4f), ("TwinVents", 2.4f), ("WalkerGate", 2.8f), ("SwingGate", 3.2f), ("TwinGates", 2.6f)],
        [("WalkerGate", 2.8f), ("SwingGate", 3.2f), ("TwinGates", 2.6f), ("WalkerCrate", 2.4f), ("TwinVents", 2.4f)],
    ];

    /// <summary>
    /// The openings and middles that go together: in each, a player who reads the hurdles gets through the first 30 s
    /// with a quick hand and with a slow one (the opening tests play every one). Some joins leave a slow hand no way
    /// past and are left out.
    /// </summary>
    public static readonly (int Opening, int Middle)[] Levels = [(0, 0), (0, 1), (0, 2), (1, 0), (2, 0), (2, 1), (3, 0), (3, 1)];

    /// <summary>
    /// Three hurdles at a time with shorter gaps, about 29 s: the same ten steps in three orders, so a skilled player
    /// who gets this far does not meet the hardest of them at the same moment of every run. Each is played past its
    /// end by the opening tests.
    /// </summary>
    public static readonly (string Shape, float Delay)[][] Lates =
    [
        [
            ("GateVent", 2.6f), ("TwoWalkers", 2.8f), ("GateRun", 2.6f), ("WalkerVent", 2.6f), ("Gauntlet", 3.8f),
            ("TwinGates", 2.4f), ("TwoWalkers", 2.7f), ("GateRun", 2.4f), ("SwingGate", 3.1f), ("Gauntlet", 3.7f),
        ],
        [
            ("TwinGates", 2.4f), ("TwoWalkers", 2.7f), ("GateRun", 2.4f), ("SwingGate", 3.1f), ("Gauntlet", 3.7f),
            ("GateVent", 2.6f), ("TwoWalkers", 2.8f), ("GateRun", 2.6f), ("WalkerVent", 2.6f), ("Gauntlet", 3.8f),
        ],
        [
            ("WalkerVent", 2.6f), ("GateRun", 2.6f), ("TwoWalkers", 2.8f), ("SwingGate", 3.1f), ("Gauntlet", 3.8f),
            ("GateVent", 2.6f), ("TwinGates", 2.4f), ("TwoWalkers", 2.7f), ("GateRun", 2.4f), ("Gauntlet", 3.7f),
        ],
    ];

    // A small integer hash, so that nearby seeds spread over every pairing; its low part picks the opening and the
    // middle, the part above that the late stretch.
    private static uint Hash(int seed)
    {
        var h = unchecked((uint)seed * 0x9E3779B1u);
        h ^= h >> 15;
        h = unchecked(h * 0x85EBCA77u);
        h ^= h >> 13;
        return h;
    }

    /// <summary>The opening and the middle a run of this seed plays.</summary>
    public static (int Opening, int Middle) Pick(int seed) => Levels[(int)(Hash(seed) % (uint)Levels.Length)];

    /// <summary>The late stretch a run of this seed plays.</summary>
    public static int LateOf(int seed) => (int)(Hash(seed) / (uint)Levels.Length % (uint)Lates.Length);

    /// <summary>The whole level of a run of this seed.</summary>
    public static (string Shape, float Delay)[] For(int seed)
    {
        var (opening, middle) = Pick(seed);
        return Of(opening, middle, LateOf(seed));
    }

    // Each combination is laid out once: a Retry plays the same few levels again, and its scene counts their pool
    // once per level (by the array), not once per load. Nothing changes a level once it is laid out.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), (string Shape, float Delay)[]> Laid = new();

    public static (string Shape, float Delay)[] Of(int opening, int middle, int late) =>
        Laid.GetOrAdd((opening, middle, late), static k => [.. Openings[k.Item1], .. Middles[k.Item2], .. Lates[k.Item3]]);

    /// <summary>Lays out every level a seed can give and counts its pool, so no scene load has to.</summary>
    public static void LayOutAll()
    {
        foreach (var (opening, middle) in Levels)
            for (var late = 0; late < Lates.Length; late++)
                _ = ZovaVadPatterns.PoolCounts(Of(opening, middle, late));
    }

    /// <summary>The first hurdle a run of this seed meets.</summary>
    public static string FirstShape(int seed) => Openings[Pick(seed).Opening][0].Shape;

    /// <summary>
    /// A seed for the next run that starts with another hurdle than the run of <paramref name="previous"/>: seeds are
    /// drawn until one does, so two runs in a row never start alike.
    /// </summary>
    public static int NextSeed(Func<int> draw, int? previous)
    {
        while (true)
        {
            var seed = draw();
            if (previous is not { } p || FirstShape(seed) != FirstShape(p)) return seed;
        }
    }
}
