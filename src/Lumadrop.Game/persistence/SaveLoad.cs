/*
 * Copies the game's progress between the shared GameManager state and one GameData record, which
 * an ISaveFileStore writes or reads at FilePath. OnCreated looks up the store, and OnStart keeps
 * one live instance across scene loads. SaveGame and LoadGame mirror each other, so a field added
 * to one needs its counterpart in the other. Owned items travel by name, catalogue levels by
 * position.
 */
namespace Lumadrop.Game.Persistence;

/// <summary>The singleton that writes the shared state to the save file and reads it back once at start.</summary>
public sealed class SaveLoad : Component
{
    /// <summary>
    /// Starts with the slash because FilePath joins by plain concatenation.
    /// </summary>
    public const string FileName = "/Lumadrop.save";

    public static SaveLoad? instance;

    private ISaveFileStore? _store;

    /// <summary>The last load found a readable save file; false on a first start.</summary>
    public bool LoadedFromFile { get; private set; }

    internal static void ResetStatics() => instance = null;

    /// <summary>The private storage directory followed by the file name, appended unchanged.</summary>
    public string FilePath => World.Platform.DataDirectory + FileName;

    protected override void OnCreated() => _store = World.Services.Find<ISaveFileStore>();

    protected override void OnStart()
    {
        // A second live copy removes its whole entity, so the first keeps its registration; a
        // destroyed instance is simply replaced.
        if (Alive(instance) && instance != this)
        {
            Destroy(Entity);
            return;
        }
        instance = this;
        World.KeepAcrossLoads(Entity);
    }

    public void SaveGame()
    {
        var gm = GameManager.Instance;
        var assets = gm.playerAssets;
        // The firstTime field carries lumadropTut, which LevelLoader takes as tutorial done, so
        // true means the tutorial is behind the player.
        var data = new GameData
        {
            score = gm.scoreLumadrop,
            hiscore = gm.hiScoreLumadrop,
            coins = gm.coins,
            soundOn = gm.SoundOn,
            firstTime = gm.lumadropTut,
            rageAmmount = assets.rageAmmount,
            rageLevel = assets.rageLevel,
            shieldAmmount = assets.shieldAmmount,
            staminaLevel = assets.staminaLevel,
        };
        data.skinNames.Clear();
        foreach (var item in assets.shopItems) data.skinNames.Add(item.name);
        // Levels are stored without names, so reordering the catalogue would hand saved levels to
        // other items.
        data.currentLevels.Clear();
        foreach (var item in gm.GMObjs.shopItems) data.currentLevels.Add(item.currentLevel);

        if (_store is null)
        {
            Log.Error("Save Game failed: no save storage");
            return;
        }
        if (!_store.TrySave(FilePath, data, out var problem))
        {
            Log.Error("Save Game failed: " + problem);
            return;
        }
        Log.Info("Save Game");
    }

    public void LoadGame()
    {
        if (_store is null) return;
        // Both early returns below come before any assignment, so a missing or unreadable file
        // leaves the running state untouched.
        var outcome = _store.TryLoad(FilePath, out var data, out var problem);
        if (outcome == SaveLoadOutcome.NoFile)
        {
            Log.Info("No save game file");
            return;
        }
        if (outcome == SaveLoadOutcome.Unreadable)
        {
            Log.Error("Save file not loaded: " + problem);
            return;
        }

        var gm = GameManager.Instance;
        var assets = gm.playerAssets;
        var catalogue = gm.GMObjs;
        gm.coins = data.coins;
        gm.scoreLumadrop = data.score;
        gm.hiScoreLumadrop = data.hiscore;
        gm.SoundOn = data.soundOn;
        assets.rageAmmount = data.rageAmmount;
        assets.rageLevel = data.rageLevel;
        assets.shieldAmmount = data.shieldAmmount;
        assets.staminaLevel = data.staminaLevel;
        // Emptied first, so loading again does not add the owned items twice.
        assets.shopItems.Clear();
        gm.lumadropTut = data.firstTime;
        // A catalogue that grew since the save keeps its content levels for the new items.
        var levels = Math.Min(catalogue.shopItems.Count, data.currentLevels.Count);
        // With 3 saved levels and 5 catalogue items, indexes 0 to 2 are overwritten and 3 and 4
        // stay.
        for (var i = 0; i < levels; i++) catalogue.shopItems[i].currentLevel = data.currentLevels[i];
        foreach (var name in data.skinNames)
        {
            if (catalogue.GetItem(name) is { } item) assets.shopItems.Add(item);
            else Log.Info("Saved item " + name + " is no longer in the catalogue; skipped");
        }
        LoadedFromFile = true;
        Log.Info("Load Game");
    }
}
