/*
 * Keeps one game save and one profile in fields, whatever path is passed, so a test can preset or
 * inspect them directly. Loads and saves both go through the Copy overloads, so later changes to
 * the caller's object don't reach the stored one. Unreadable affects only game loads, and Refuses
 * only writes.
 */
namespace Lumadrop.Tests.Support;

/// <summary>A save store in memory: tests see what was saved and can hand the game a file of their own.</summary>
public sealed class MemorySaveStore : ISaveFileStore
{
    public GameData? Stored;
    public bool Unreadable;
    /// <summary>
    /// Counts successful saves only; a refused one returns before the increment.
    /// </summary>
    public int Saves;
    public PlayerProfile? Profile;
    public int ProfileSaves;

    /// <summary>Every save and profile write fails, as on a read-only folder or a full disk.</summary>
    public bool Refuses;

    public SaveLoadOutcome TryLoad(string path, out GameData data, out string? problem)
    {
        problem = null;
        data = new GameData();
        // Checked before Stored, so a preset save is still reported as damaged while the flag is
        // set.
        if (Unreadable)
        {
            problem = "damaged";
            return SaveLoadOutcome.Unreadable;
        }
        if (Stored is null) return SaveLoadOutcome.NoFile;
        data = Copy(Stored);
        return SaveLoadOutcome.Loaded;
    }

    public bool TrySave(string path, GameData data, out string? problem)
    {
        problem = Refuses ? "Read-only file system" : null;
        // Returning here leaves the previous Stored intact.
        if (Refuses) return false;
        Stored = Copy(data);
        Saves++;
        return true;
    }

    public PlayerProfile LoadProfile(string path) => Profile is null ? new PlayerProfile() : Copy(Profile);

    public bool TrySaveProfile(string path, PlayerProfile profile, out string? problem)
    {
        problem = Refuses ? "Read-only file system" : null;
        if (Refuses) return false;
        Profile = Copy(profile);
        ProfileSaves++;
        return true;
    }

    private static PlayerProfile Copy(PlayerProfile p) =>
        new() { WornSkin = p.WornSkin, HiScoreZovaVad = p.HiScoreZovaVad, FirstTimeSH = p.FirstTimeSH };

    /// <summary>
    /// Fields are copied by hand: one not listed here comes back from a save at its default. The
    /// lists are rebuilt because assigning them would share them between copies.
    /// </summary>
    private static GameData Copy(GameData d) => new()
    {
        score = d.score, hiscore = d.hiscore, coins = d.coins, soundOn = d.soundOn, firstTime = d.firstTime,
        rageAmmount = d.rageAmmount, rageLevel = d.rageLevel, shieldAmmount = d.shieldAmmount, staminaLevel = d.staminaLevel,
        skinNames = new List<string>(d.skinNames), currentLevels = new List<int>(d.currentLevels),
    };
}
