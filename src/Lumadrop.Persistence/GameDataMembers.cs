namespace Lumadrop.Persistence;

/// <summary>A member of the save that holds one number, and the one field of <see cref="GameData"/> it reads and writes.</summary>
public sealed record SaveNumber(string Name, Func<GameData, int> Get, Action<GameData, int> Set);

/// <summary>A member of the save that holds one flag, and the one field of <see cref="GameData"/> it reads and writes.</summary>
public sealed record SaveFlag(string Name, Func<GameData, bool> Get, Action<GameData, bool> Set);

/// <summary>
/// The save's members, named once: the file's layout, the save reader and the save tool all take them from here. Each
/// member carries its own field, so a member read by name lands in that field and nowhere else.
/// </summary>
public static class GameDataMembers
{
    public static readonly SaveNumber Score = new(nameof(GameData.score), d => d.score, (d, v) => d.score = v);
    public static readonly SaveNumber HiScore = new(nameof(GameData.hiscore), d => d.hiscore, (d, v) => d.hiscore = v);
    public static readonly SaveNumber Coins = new(nameof(GameData.coins), d => d.coins, (d, v) => d.coins = v);
    public static readonly SaveFlag SoundOn = new(nameof(GameData.soundOn), d => d.soundOn, (d, v) => d.soundOn = v);
    public static readonly SaveFlag FirstTime = new(nameof(GameData.firstTime), d => d.firstTime, (d, v) => d.firstTime = v);
    public static readonly SaveNumber RageAmmount = new(nameof(GameData.rageAmmount), d => d.rageAmmount, (d, v) => d.rageAmmount = v);
    public static readonly SaveNumber RageLevel = new(nameof(GameData.rageLevel), d => d.rageLevel, (d, v) => d.rageLevel = v);
    public static readonly SaveNumber ShieldAmmount = new(nameof(GameData.shieldAmmount), d => d.shieldAmmount, (d, v) => d.shieldAmmount = v);
    public static readonly SaveNumber StaminaLevel = new(nameof(GameData.staminaLevel), d => d.staminaLevel, (d, v) => d.staminaLevel = v);
    public const string SkinNames = nameof(GameData.skinNames);
    public const string CurrentLevels = nameof(GameData.currentLevels);

    /// <summary>The members that hold a number, in the file's order.</summary>
    public static readonly SaveNumber[] Numbers = [Score, HiScore, Coins, RageAmmount, RageLevel, ShieldAmmount, StaminaLevel];

    /// <summary>The members that hold a flag, in the file's order.</summary>
    public static readonly SaveFlag[] Flags = [SoundOn, FirstTime];

    /// <summary>Every member's name in the file's order: three numbers, the two flags, four numbers, the two lists.</summary>
    public static readonly string[] InFileOrder =
    [
        Score.Name, HiScore.Name, Coins.Name, SoundOn.Name, FirstTime.Name, RageAmmount.Name, RageLevel.Name,
        ShieldAmmount.Name, StaminaLevel.Name, SkinNames, CurrentLevels,
    ];

    /// <summary>The number member of this name, or null.</summary>
    public static SaveNumber? NumberNamed(string name) => Array.Find(Numbers, n => n.Name == name);

    /// <summary>The flag member of this name, or null.</summary>
    public static SaveFlag? FlagNamed(string name) => Array.Find(Flags, f => f.Name == name);
}
