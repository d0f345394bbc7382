using Lumadrop.Game.Core;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>The menu's leaderboard buttons.</summary>
public sealed class MenuUIActions : Component
{
    private IGameServicesPlatform? _gameServices;
    private IWorldScores? _world;
    private GameSettings _settings = new();

    protected override void OnCreated()
    {
        _gameServices = World.Services.Find<IGameServicesPlatform>();
        _world = World.Services.Find<IWorldScores>();
        _settings = World.Services.Find<GameSettings>() ?? _settings;
    }

    /// <summary>Shows whether a post reached the leaderboard.</summary>
    public PostReaction? postReaction;

    public const string BothPostedText = "Both bests posted";
    public const string LumadropPostedText = "Lumadrop best posted";
    public const string ZovaVadPostedText = "Zova Vad best posted";

    private int _round;
    private int _waiting;
    private int _posted;
    private string? _failed;

    /// <summary>
    /// Reports each mode's best to its own board: the score fields hold the value of a save or 0 after a death, never
    /// what a player means by posting from the menu. A mode with no best yet sends nothing (a 0 on a board is no
    /// record); with neither there is nothing to post. The note names what went where once every answer is in.
    /// </summary>
    public void PostScore()
    {
        var gm = GameManager.Instance;
        var lumadrop = gm.hiScoreLumadrop > 0;
        var zovaVad = gm.hiScoreZovaVad > 0;
        if (!lumadrop && !zovaVad)
        {
            Log.Info("No best score yet: nothing posted");
            postReaction?.ShowNothingToPost();
            return;
        }
        // A second press before the answers came in starts over; late answers of the first are dropped.
        var round = ++_round;
        _waiting = (lumadrop ? 1 : 0) + (zovaVad ? 1 : 0);
        _posted = 0;
        _failed = null;
        if (lumadrop) _gameServices?.ReportScore(gm.hiScoreLumadrop, _settings.LeaderboardId, ok => OnScorePosted(round, "Lumadrop", ok));
        if (zovaVad) _gameServices?.ReportScore(gm.hiScoreZovaVad, _settings.ZovaVadLeaderboardId, ok => OnScorePosted(round, "Zova Vad", ok));
        // With a score server each mode's best kept run goes to its world board; the note then says how it went there.
        if (_world is null) return;
        // With both modes going, each note names its mode: the two share one note over the button.
        var both = lumadrop && zovaVad;
        if (lumadrop) _world.PostBest(zovaVad: false, note => ShowNote(round, both ? "Lumadrop: " : "", note));
        if (zovaVad) _world.PostBest(zovaVad: true, note => ShowNote(round, both ? "Zova Vad: " : "", note));
    }

    private void ShowNote(int round, string mode, PostNote note)
    {
        if (round == _round) postReaction?.Show(note with { Text = mode + note.Text });
    }

    private void OnScorePosted(int round, string mode, bool success)
    {
        if (round != _round || _waiting == 0) return;
        _waiting--;
        if (success) _posted++;
        else _failed = _failed is null ? mode : null;
        if (_waiting > 0 || _world is not null) return;
        var both = GameManager.Instance is { hiScoreLumadrop: > 0, hiScoreZovaVad: > 0 };
        if (_posted == 0) postReaction?.Show(false);
        else if (_failed is not null) postReaction?.ShowFailed(PostReaction.FailedText + " " + _failed);
        else if (both && _posted == 2) postReaction?.ShowPosted(BothPostedText);
        else postReaction?.ShowPosted(mode == "Lumadrop" ? LumadropPostedText : ZovaVadPostedText);
    }

    public void ShowLeaderboard() => _gameServices?.ShowLeaderboard();
}
