using Lumadrop.Game.Shared;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Core;

/// <summary>
/// The singleton that writes the shared state to the save file and the profile beside it, and reads both back once at
/// start. The save keeps its eleven members; the worn skin and the Zova Vad best score and tutorial flag live in the
/// profile.
/// </summary>
public sealed class SaveLoad : Component
{
    /// <summary>The save file's name, appended to the storage directory as it is, slash included.</summary>
    public const string FileName = SaveFile.FileName;

    private static readonly WorldStatic<SaveLoad> Registered = new();

    public static SaveLoad? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private ISaveFileStore? _store;
    private IFileWriter? _writer;
    private StorageHealth? _health;

    /// <summary>The player's id and secret on the score server, kept in the profile; null until a server handed them out.</summary>
    public ServerIdentity? OnlineIdentity { get; set; }

    /// <summary>The last load found a readable save file; false on a first start.</summary>
    public bool LoadedFromFile { get; private set; }

    /// <summary>The private storage directory followed by the file name, appended unchanged.</summary>
    public string FilePath => World.Platform.DataDirectory + FileName;

    public string ProfilePath => Path.Combine(World.Platform.DataDirectory, ProfileFile.FileName);

    protected override void OnCreated()
    {
        _store = World.Services.Find<ISaveFileStore>();
        _writer = World.Services.Find<IFileWriter>() ?? new InlineFileWriter(World.Log.Error);
        _health = World.Services.Find<StorageHealth>() ?? new StorageHealth();
    }

    protected override void OnStart()
    {
        if (Alive(instance) && instance != this)
        {
            Destroy(Entity);
            return;
        }
        instance = this;
        World.KeepAcrossLoads(Entity);
    }

    /// <summary>
    /// Writes the save file and the profile, in any scene. The state is copied now; the file writer writes the copy
    /// outside the frame, and a save still waiting is replaced by this newer one.
    /// </summary>
    public void SaveGame()
    {
        SaveProfile();
        var gm = GameManager.Instance;
        var assets = gm.playerAssets;
        var data = new GameData
        {
            score = gm.scoreLumadrop,
            hiscore = gm.hiScoreLumadrop,
            coins = gm.coins,
            soundOn = gm.SoundOn || !gm.SoundSettled,
            firstTime = gm.lumadropTut,
            rageAmmount = assets.rageAmmount,
            rageLevel = assets.rageLevel,
            shieldAmmount = assets.shieldAmmount,
            staminaLevel = assets.staminaLevel,
        };
        data.skinNames.Clear();
        foreach (var item in assets.shopItems) data.skinNames.Add(item.name);
        data.currentLevels.Clear();
        foreach (var item in gm.GMObjs.shopItems) data.currentLevels.Add(item.currentLevel);

        if (_store is null)
        {
            Log.Error("Save Game failed: no save storage");
            return;
        }
        var store = _store;
        var path = FilePath;
        var log = World.Log;
        var health = _health!;
        _writer!.Queue(() =>
        {
            // Saved at every death and purchase: once a scene says it, the scene's end counts the rest.
            if (store.TrySave(path, data, out var problem))
            {
                health.Succeeded();
                log.InfoOncePerScene("Save Game");
            }
            else if (health.Failed()) log.Error($"Save Game failed: {problem}; no more failed saves are logged until one succeeds");
        }, path);
        // A save is a natural break: analytics gathered so far go with it.
        _writer.Break();
    }

    /// <summary>Writes the profile alone: the worn skin, the Zova Vad best score and tutorial flag, the server identity.</summary>
    public void SaveProfile()
    {
        if (_store is null) return;
        var gm = GameManager.Instance;
        var profile = new PlayerProfile
        {
            WornSkin = gm.playerAssets.WornSkin()?.name,
            HiScoreZovaVad = gm.hiScoreZovaVad,
            FirstTimeSH = gm.firstTimeSH,
            Online = OnlineIdentity,
            PlaySeconds = gm.playSeconds,
            Deaths = gm.deaths,
            MusicVolume = gm.musicVolume,
            EffectsVolume = gm.effectsVolume,
        };
        var store = _store;
        var path = ProfilePath;
        var log = World.Log;
        var health = _health!;
        _writer!.Queue(() =>
        {
            if (store.TrySaveProfile(path, profile, out var problem)) health.Succeeded();
            else if (health.Failed()) log.Error($"Profile not saved: {problem}; no more failed saves are logged until one succeeds");
        }, path);
    }

    /// <summary>Reads the save file and the profile into the shared state.</summary>
    public void LoadGame()
    {
        if (_store is null) return;
        LoadSave();
        LoadProfile();
    }

    private void LoadSave()
    {
        var outcome = _store!.TryLoad(FilePath, out var data, out var problem);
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
        assets.shopItems.Clear();
        gm.lumadropTut = data.firstTime;
        // A catalogue that grew since the save keeps its content levels for the new items.
        var levels = Math.Min(catalogue.shopItems.Count, data.currentLevels.Count);
        for (var i = 0; i < levels; i++) catalogue.shopItems[i].currentLevel = data.currentLevels[i];
        foreach (var name in data.skinNames)
        {
            if (catalogue.GetItem(name) is { } item) assets.shopItems.Add(item);
            else Log.Info("Saved item " + name + " is no longer in the catalogue; skipped");
        }
        LoadedFromFile = true;
        Log.Info("Load Game");
    }

    private void LoadProfile()
    {
        var profile = _store!.LoadProfile(ProfilePath);
        var gm = GameManager.Instance;
        gm.hiScoreZovaVad = profile.HiScoreZovaVad;
        gm.firstTimeSH = profile.FirstTimeSH;
        // A hand-edited profile may say anything; what is not a count counts as none.
        gm.playSeconds = double.IsFinite(profile.PlaySeconds) && profile.PlaySeconds > 0 ? profile.PlaySeconds : 0;
        gm.deaths = Math.Max(0, profile.Deaths);
        gm.musicVolume = Level(profile.MusicVolume);
        gm.effectsVolume = Level(profile.EffectsVolume);
        OnlineIdentity = profile.Online;
        // Only an owned skin can be worn; every other skin comes off.
        var owned = gm.playerAssets.shopItems;
        foreach (var item in gm.GMObjs.shopItems)
        {
            if (item.type != ShopItemType.Skin) continue;
            item.equipped = profile.WornSkin is { } worn && string.Equals(item.name, worn, StringComparison.Ordinal) && owned.Contains(item);
        }
    }

    // A level from a file edited by hand: within 0 to 1, and full where it is no number.
    private static float Level(float saved) => float.IsFinite(saved) ? Math.Clamp(saved, 0f, 1f) : 1f;
}
