using System.Globalization;
using System.Text;
using Lumadrop.Game.Content;

namespace Lumadrop.Scripted;

/// <summary>How a scripted player uses the one touch.</summary>
public enum Strategy
{
    /// <summary>Never touches the screen.</summary>
    Idle,

    /// <summary>Holds from the first frame to the end.</summary>
    AlwaysHold,

    /// <summary>Holds while a falling box is over the player or about to be, and lets go otherwise.</summary>
    Skilled,
}

/// <summary>
/// Plays the real Lumadrop scene headless with a scripted strategy and reports how long the run lasts, so the
/// level's pacing can be judged by numbers rather than by feel alone.
/// </summary>
public static class DifficultyRuns
{
    public const float Frame = 1f / 60f;

    public static readonly Strategy[] Strategies = [Strategy.Idle, Strategy.AlwaysHold, Strategy.Skilled];

    /// <summary>Game seconds from the start of the run to the fatal touch, capped at <paramref name="limit"/>.</summary>
    public static float RunLength(Strategy strategy, int seed, float limit = 300f) => Play(strategy, seed, limit).Seconds;

    /// <summary>One run: its length and the coins it collected, with the stamina level the player has bought.</summary>
    public static (float Seconds, int Coins) Play(Strategy strategy, int seed, float limit = 300f, int staminaLevel = 1) =>
        InFreshGame(seed, Frame, (world, input) =>
        {
            GameManager.Instance.lumadropTut = true;
            GameManager.Instance.playerAssets.staminaLevel = staminaLevel;
            world.Scenes.Load(SceneIndex.Lumadrop);
            world.Tick(Frame);
            var player = world.FindWithTag("Player")!.Get<PlayerLumadrop>()!;
            var boxes = new List<FallingObject>();
            // The middle of the view: no control of the HUD lies there.
            input.PointAt(world.ViewWidth / 2f, world.ViewHeight / 2f);
            var start = world.Time.Now;
            var seen = 0f;
            while (world.Time.Now - start < limit)
            {
                input.Hold(strategy switch
                {
                    Strategy.AlwaysHold => true,
                    Strategy.Skilled => React(ref seen, BoxOverhead(world, player, boxes)),
                    _ => false,
                });
                world.Tick(Frame);
                // The fatal touch freezes the game at once; the death screen follows.
                if (GameManager.Paused) break;
            }
            return ((float)(world.Time.Now - start), GameManager.Instance.sceneCoins);
        });

    /// <summary>
    /// Runs <paramref name="play"/> in a fresh headless game with a data directory of its own, once the splash has run
    /// its first frame, and removes the game and the directory afterwards.
    /// </summary>
    public static T InFreshGame<T>(int seed, float frame, Func<World, ManualInput, T> play)
    {
        var dir = TempDirectory.NewPath("bench-game");
        var input = new ManualInput();
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input, Platform = new HeadlessPlatform(dir), Seed = seed },
            settingsPath: Path.Combine(dir, "none.json"));
        try
        {
            world.Start(SceneIndex.Splash);
            world.Tick(frame);
            return play(world, input);
        }
        finally
        {
            world.Shutdown();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    /// <summary>A person's reaction: a threat is acted on once it has been in sight this long.</summary>
    public const float ReactionSeconds = 0.3f;

    private static bool React(ref float seen, bool threat)
    {
        seen = threat ? seen + Frame : 0f;
        return seen >= ReactionSeconds;
    }

    /// <summary>
    /// What a player watching the boxes does: holds while a box is on course to come down on the player (or to bounce
    /// into it) in the next moments if left alone, and lets go otherwise, since a needless hold costs a full refill.
    /// </summary>
    public static bool BoxOverhead(World world, PlayerLumadrop player, List<FallingObject> boxes)
    {
        var p = player.Transform.Position;
        boxes.Clear();
        world.FindAll(boxes);
        foreach (var box in boxes)
        {
            if (!box.Entity.ActiveInHierarchy || !(box.currentFallSpeed > 0f)) continue;
            var b = box.Transform.Position;
            if (b.X < p.X - 0.8f || b.X > p.X + 6f || b.Y < p.Y + 0.3f) continue;
            if (OnCourse(box, b, p)) return true;
        }
        return false;
    }

    /// <summary>The box's path at the normal fall for the next 1.5 s, its bounce included: does it touch the player?</summary>
    private static bool OnCourse(FallingObject box, Vector3 at, Vector3 player)
    {
        const float dt = 1f / 30f;
        const float reach = 0.8f;
        var gm = GameManager.Instance;
        var floor = box.Transform.Position.Y - box.Transform.LocalPosition.Y - 14.7f;
        var (x, y, v, bounced) = (at.X, at.Y, box.currentFallSpeed, box.collided);
        for (var t = 0f; t < 1.5f && x > player.X - reach; t += dt)
        {
            if (y < floor && !bounced)
            {
                v = -4.5f;
                bounced = true;
            }
            y -= v * gm.objectSpeedMult * gm.speed / 3f * dt;
            v += box.gravityScale * gm.objectSpeedMult * dt;
            x -= gm.speed * dt;
            if (MathF.Abs(x - player.X) < reach && MathF.Abs(y - player.Y) < reach) return true;
        }
        return false;
    }

    /// <summary>Every strategy over every seed, as a table of run lengths with the mean of each strategy.</summary>
    public static string Table(int[] seeds)
    {
        var sb = new StringBuilder();
        sb.Append("| strategy |");
        foreach (var s in seeds) sb.Append(CultureInfo.InvariantCulture, $" seed {s} |");
        sb.AppendLine(" mean | median |");
        sb.Append("|---|");
        foreach (var _ in seeds) sb.Append("---|");
        sb.AppendLine("---|---|");
        foreach (var strategy in Strategies)
        {
            var lengths = new float[seeds.Length];
            for (var i = 0; i < seeds.Length; i++) lengths[i] = RunLength(strategy, seeds[i]);
            sb.Append(CultureInfo.InvariantCulture, $"| {strategy} |");
            foreach (var l in lengths) sb.Append(CultureInfo.InvariantCulture, $" {l:0.0} |");
            var sorted = (float[])lengths.Clone();
            Array.Sort(sorted);
            sb.AppendLine(CultureInfo.InvariantCulture, $" {lengths.Average():0.0} | {sorted[sorted.Length / 2]:0.0} |");
        }
        return sb.ToString();
    }
}
