using System.Globalization;

namespace Lumadrop.Bench;

/// <summary>What the game-step benchmarks set beside their figure: the step with cold caches, a floor, and the real window's.</summary>
internal static class StepFloors
{
    private static readonly byte[] Sweeper = new byte[64 << 20];

    /// <summary>Walks a buffer larger than the caches, so the next piece of work finds none of its data in them.</summary>
    public static void EvictCaches()
    {
        var b = Sweeper;
        for (var i = 0; i < b.Length; i += 64) b[i]++;
    }

    /// <summary>Times <paramref name="frame"/> with the caches emptied (untimed) before each call.</summary>
    public static Spread Cold(Action frame, int frames)
    {
        var times = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            EvictCaches();
            times.Add(Measure.Time(frame));
        }
        return Spread.Of(times);
    }

    /// <summary>
    /// The floor of a step over <paramref name="entities"/> moving things: what a plain program does for each, over
    /// arrays: move it by its speed, keep it above the ground, and test its box against the player's.
    /// </summary>
    public static Spread PlainArrays(int entities, int frames)
    {
        var pos = new Vector2[entities];
        var vel = new Vector2[entities];
        var half = new Vector2[entities];
        var random = new Random(3);
        for (var i = 0; i < entities; i++)
        {
            pos[i] = new Vector2(random.NextSingle() * 14 - 7, random.NextSingle() * 8 - 4);
            vel[i] = new Vector2(-3f, -random.NextSingle() * 4);
            half[i] = new Vector2(0.3f, 0.3f);
        }
        var player = new Vector2(-3.5f, -4.26f);
        var hits = 0;
        void Step()
        {
            const float dt = 1f / 60f;
            for (var i = 0; i < pos.Length; i++)
            {
                var p = pos[i] + vel[i] * dt;
                if (p.Y < -4.76f) p.Y = -4.76f;
                if (p.X < -8f) p.X += 16f;
                pos[i] = p;
                if (MathF.Abs(p.X - player.X) < half[i].X + 0.4f && MathF.Abs(p.Y - player.Y) < half[i].Y + 0.4f) hits++;
            }
        }
        Measure.Settle(Step);
        var times = new List<double>(frames);
        for (var i = 0; i < frames; i++) times.Add(Measure.Time(Step));
        return Spread.Of(times);
    }

    public static string Show(double? us) => us is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " us" : "not measured (no display)";
}
