using Lumadrop.Game.Runs;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Online;

/// <summary>
/// A downloaded run played in the window: the replay's own world (the game's scenes, the record's start state, no
/// file written, no run recorded) stepped as a play script is, a whole number of fixed steps per drawn frame, under a
/// REPLAY banner with the player's name and score and the speed. Left and Right (or a press on x1, x2, x4) change the
/// speed; Escape or Backspace goes back, once the key is let go, so the game behind never sees it.
/// </summary>
public sealed class WatchSession
{
    public static readonly int[] Speeds = [1, 2, 4];

    private readonly RunReplay _replay;
    private readonly ReplayBanner _banner;
    private InputState _last;
    private bool _leaving;
    private int _speedIndex;
    private int _settleFrames;
    private int? _stepsAtEnd;

    /// <summary>Frames the world runs on after the run's end.</summary>
    public const int SettleFrames = 90;

    public WatchSession(RunRecord run, string name, long score, IAudioOut? audio = null)
    {
        // The run's own score is the best its HUD shows: the mark to reach, and no "new best" for a score someone else set.
        _replay = RunReplay.Create(run, audio, best: run.Score);
        Name = name;
        Score = score;
        using (GameStatics.Enter(_replay.World)) _banner = ReplayBanner.Build(_replay.World, name, score);
    }

    public World World => _replay.World;
    public string Name { get; }
    public long Score { get; }

    /// <summary>Fixed steps played per drawn frame.</summary>
    public int Speed => Speeds[_speedIndex];

    /// <summary>The run has played to its end (its last death), or left its scene.</summary>
    public bool Ended => _replay.Ended || _replay.LeftRun;

    /// <summary>The player went back: the host returns to the game.</summary>
    public bool Over { get; private set; }

    /// <summary>The replayed run's score and coins so far, and at its end as its death left them.</summary>
    public int PlayedScore => _replay.Score;
    public int PlayedCoins => _replay.Coins;

    /// <summary>The record's steps played so far; at its end, the steps the run lasted (the settling frames are not its).</summary>
    public int StepsPlayed => _stepsAtEnd ?? _replay.StepsPlayed;

    /// <summary>One drawn frame: reads the player's keys and pointer, then plays <see cref="Speed"/> steps of the run.</summary>
    public void Frame(in InputState input)
    {
        var back = input.BackHeld;
        if (back) _leaving = true;
        else if (_leaving) Over = true;
        if (Went(input, Key.Right)) _speedIndex = Math.Min(Speeds.Length - 1, _speedIndex + 1);
        if (Went(input, Key.Left)) _speedIndex = Math.Max(0, _speedIndex - 1);
        if (input.PointerHeld && !_last.PointerHeld && _banner.SpeedAt(input.PointerPosition) is { } chosen) _speedIndex = chosen;
        _last = input;
        if (Over) return;
        for (var i = 0; i < Speed && _replay.Advance(); i++)
        {
        }
        // Past its end the world runs on a little, with no input, so the death screen it ended on comes in whole.
        if (Ended && _stepsAtEnd is null) _stepsAtEnd = _replay.StepsPlayed;
        if (Ended && _settleFrames < SettleFrames)
        {
            _settleFrames++;
            using (GameStatics.Enter(_replay.World)) _replay.World.Tick(RunReplay.Step);
        }
        _banner.Show(_speedIndex, Ended);
    }

    private bool Went(in InputState now, Key key) => now.IsKeyHeld(key) && !_last.IsKeyHeld(key);

    /// <summary>Records the replay's frame for drawing.</summary>
    public DrawList Render()
    {
        using (GameStatics.Enter(_replay.World)) _replay.World.Render();
        return _replay.World.DrawList;
    }

    /// <summary>Ends the replay's world; nothing of it is written anywhere.</summary>
    public void End()
    {
        using (GameStatics.Enter(_replay.World)) _replay.World.Shutdown();
    }
}
