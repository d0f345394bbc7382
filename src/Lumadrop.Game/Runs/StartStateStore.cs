using Lumadrop.Persistence;

namespace Lumadrop.Game.Runs;

/// <summary>
/// The save and profile of a re-run, in memory: loading gives the record's start state (both tutorials done), and
/// what the run saves stays here. No file is ever read or written. <paramref name="best"/> is the best score shown on
/// the HUD and the death screen; it decides nothing of the run.
/// </summary>
internal sealed class StartStateStore(RunStart start, int best = 0) : ISaveFileStore
{
    private GameData? _saved;
    private PlayerProfile? _profile;

    public SaveLoadOutcome TryLoad(string path, out GameData data, out string? problem)
    {
        problem = null;
        data = _saved ?? new GameData
        {
            firstTime = true,
            hiscore = best,
            staminaLevel = start.StaminaLevel,
            rageLevel = start.RageLevel,
            shieldAmmount = start.Shields,
            rageAmmount = start.Rages,
            skinNames = start.Skin is { } skin ? [skin] : [],
        };
        return SaveLoadOutcome.Loaded;
    }

    public bool TrySave(string path, GameData data, out string? problem)
    {
        problem = null;
        _saved = data;
        return true;
    }

    public PlayerProfile LoadProfile(string path) => _profile ?? new PlayerProfile { WornSkin = start.Skin, FirstTimeSH = 0, HiScoreZovaVad = best };

    public bool TrySaveProfile(string path, PlayerProfile profile, out string? problem)
    {
        problem = null;
        _profile = profile;
        return true;
    }
}
