using Lumadrop.Persistence;

namespace Lumadrop.Game.Services;

/// <summary>
/// The game-services platform of the desktop game: the local player signs in under the operating system's user name
/// (or the <see cref="GameSettings.PlayerName"/> setting), score reports go to the local leaderboard file, and the
/// leaderboard view is a panel in the window. Callbacks run at once, on the game's thread.
/// </summary>
public sealed class LocalGameServices : IGameServicesPlatform
{
    /// <summary>The pop-up position the game passes for the bottom of the screen.</summary>
    public const int GravityBottom = 80;

    private readonly World _world;
    private readonly GameSettings _settings;
    private readonly ServiceArt? _art;
    private readonly Func<DateTimeOffset> _clock;
    private readonly string _systemUser;
    private LeaderboardView? _view;

    /// <param name="clock">The time a report is stamped with; the host's calendar, or by default the world's game clock.</param>
    /// <param name="systemUserName">The operating system's user name; by default the process's own.</param>
    public LocalGameServices(World world, GameSettings settings, ServiceArt? art = null, Func<DateTimeOffset>? clock = null,
        string? systemUserName = null, LeaderboardFile? board = null)
    {
        _world = world;
        _settings = settings;
        _art = art;
        _clock = clock ?? (() => DateTimeOffset.UnixEpoch.AddSeconds(world.Time.Now));
        _systemUser = systemUserName ?? Environment.UserName;
        // Read and written by the one file writer, so neither a large board nor its fsync ever costs a frame.
        var writer = world.Services.Find<IFileWriter>();
        Board = board ?? new LeaderboardFile(Path.Combine(world.Platform.DataDirectory, LeaderboardFile.FileName), world.Log.Info, writer);
        ZovaVadBoard = new LeaderboardFile(Path.Combine(world.Platform.DataDirectory, ZovaVadFileName), world.Log.Info, writer);
    }

    /// <summary>The Zova Vad board's file, beside the Lumadrop one.</summary>
    public const string ZovaVadFileName = "leaderboard-zovavad.json";

    /// <summary>The Lumadrop board, the one the leaderboard view opens on.</summary>
    public LeaderboardFile Board { get; }

    public LeaderboardFile ZovaVadBoard { get; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>The signed-in player's name, or null while signed out.</summary>
    public string? PlayerName { get; private set; }

    public GameServicesConfig? Config { get; private set; }
    public bool DebugLogging { get; private set; }
    public bool IsActive { get; private set; }
    public int PopupGravity { get; private set; } = 48;

    /// <summary>The leaderboard panel, once it was asked for.</summary>
    public LeaderboardView? View => _view;

    public void Initialize(GameServicesConfig config) => Config = config;

    public void EnableDebugLog() => DebugLogging = true;

    public void Activate()
    {
        if (Config is null)
        {
            Debug("activation refused: not initialised");
            return;
        }
        IsActive = true;
        Debug("active");
    }

    public void Authenticate(Action<bool> done)
    {
        var name = SignInName();
        if (!IsActive || name.Length == 0)
        {
            Debug(IsActive ? "sign-in failed: no player name" : "sign-in failed: not active");
            done(false);
            return;
        }
        IsAuthenticated = true;
        PlayerName = name;
        Debug("signed in as " + name);
        EnsureView().Toast("Signed in as " + name);
        done(true);
    }

    /// <summary>The name the player signs in with, and is shown by on the boards: the setting, else the system's user name.</summary>
    public string SignInName()
    {
        // Names are cleaned where they enter, so the board and its panel only ever see one short line.
        var name = PlayerNames.Clean(_settings.PlayerName);
        return name.Length > 0 ? name : PlayerNames.Clean(_systemUser);
    }

    /// <summary>A short note at the pop-up position, over whatever screen is showing.</summary>
    public void Toast(string text) => EnsureView().Toast(text);

    public void SetPopupGravity(int gravity) => PopupGravity = gravity;

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsAuthenticated || PlayerName is null)
        {
            Debug("score report refused: not signed in");
            done(false);
            return;
        }
        var board = string.Equals(leaderboardId, _settings.LeaderboardId, StringComparison.Ordinal) ? Board
            : string.Equals(leaderboardId, _settings.ZovaVadLeaderboardId, StringComparison.Ordinal) ? ZovaVadBoard
            : null;
        if (board is null)
        {
            Debug("score report refused: no leaderboard " + leaderboardId);
            done(false);
            return;
        }
        var written = board.Add(new LeaderboardEntry(PlayerName, score, _clock()));
        Debug(written ? $"score {score} reported" : $"score {score} not written");
        done(written);
    }

    public void ShowLeaderboard()
    {
        if (!IsAuthenticated)
        {
            Debug("leaderboard refused: not signed in");
            return;
        }
        EnsureView().ShowBoard(zovaVad: false);
    }

    /// <summary>The rows the view shows of one mode's board: every kept report, with the player's best marked.</summary>
    public List<LeaderboardRow> Rows(bool zovaVad = false)
    {
        var rows = new List<LeaderboardRow>();
        var marked = false;
        var entries = (zovaVad ? ZovaVadBoard : Board).Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var own = !marked && string.Equals(entries[i].Name, PlayerName, StringComparison.Ordinal);
            marked |= own;
            rows.Add(new LeaderboardRow(i + 1, entries[i].Name, entries[i].Score, own));
        }
        return rows;
    }

    private void Debug(string text)
    {
        if (DebugLogging) _world.Log.Info("[games] " + text);
    }

    private LeaderboardView EnsureView()
    {
        if (_view is { IsAlive: true }) return _view;
        _view = LeaderboardView.Build(_world, this, _art);
        return _view;
    }
}
