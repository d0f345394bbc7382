using Lumadrop.Game.Audio;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Persistence;
using Lumadrop.Game.Services;
using Lumadrop.Game.Shop;

namespace Lumadrop.Game.Core;

/// <summary>
/// The game's static slots (singletons and notifications), one set per world. The game reads them as statics
/// (<c>GameManager.Instance</c>, <c>GameManager.Paused</c>, <c>PoolManager.Instance</c> ...); behind those names they
/// are the set of the world that the code runs for: the one made last on this flow of control (a thread, and the
/// tasks it starts), or the one <see cref="Enter"/> names. So worlds on different threads never see each other's
/// slots (the score server re-runs several runs at once), and a host with two worlds on one thread switches between
/// them. A new world starts with an empty set, so every test begins clean.
/// </summary>
public sealed class GameStatics
{
    private static readonly AsyncLocal<GameStatics?> Slot = new();

    internal GameManager? GameManager;
    internal bool Paused;
    internal SaveLoad? SaveLoad;
    internal SoundManager? SoundManager;
    internal AdmobObj? Admob;
    internal PoolManager? Pool;
    internal Label? MenuCoinText;
    internal Label? MenuHiScoreText;
    internal OnGenerate? OnGenerate;
    internal CameraShake? CamShake;
    internal Action? OnRagePick;
    internal ShopUI? Shop;

    /// <summary>The slots the game's statics read now.</summary>
    internal static GameStatics Current => Slot.Value ?? (Slot.Value = new GameStatics());

    /// <summary>Starts an empty set of slots for the code that follows on this flow of control, and returns it.</summary>
    public static GameStatics Reset()
    {
        var fresh = new GameStatics();
        Slot.Value = fresh;
        return fresh;
    }

    /// <summary>
    /// Makes <paramref name="world"/>'s slots the ones read until the scope is disposed, which brings back those
    /// read before. A world the composition root did not make takes the slots read now as its own.
    /// </summary>
    public static Scope Enter(World world)
    {
        var statics = world.Services.Find<GameStatics>();
        if (statics is null)
        {
            statics = Current;
            world.Services.Register(statics);
        }
        var previous = Slot.Value;
        Slot.Value = statics;
        return new Scope(previous);
    }

    /// <summary>Brings back the slots read before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly GameStatics? _previous;

        internal Scope(GameStatics? previous) => _previous = previous;

        public void Dispose() => Slot.Value = _previous;
    }
}
