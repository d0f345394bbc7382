namespace Lumadrop.Game.Core;

/// <summary>The catalogue data asset ("GMObjects"): the shop items and the clips, templates and sprites the game shares.</summary>
public sealed class GMObjs
{
    public const string Key = "GMObjects";

    public EntityTemplate? inGameUI;
    public AudioClip? mainMenuMusic;
    public AudioClip? lumadropMusic;
    public AudioClip? slowManMusic;
    public AudioClip? gameOverSound;
    public AudioClip? gameOverMusic;
    public AudioClip? coinTake;
    public AudioClip? boxCollide;
    public AudioClip? rageModeClip;
    public AudioClip? distroy;
    public EntityTemplate? destroyParts;
    public EntityTemplate? ragePickable;
    public EntityTemplate? shiledEffect;
    public Sprite? angryPlayer;
    public Sprite? normalPlayer;
    public Sprite? bouncedBox;
    public Sprite? nonBouncedBox;

    /// <summary>In shop order: panel i shows item i, and the save file keeps the levels by position.</summary>
    public List<Item> shopItems = new();

    /// <summary>The first catalogue item with this identity, or null.</summary>
    public Item? GetItem(int id)
    {
        foreach (var item in shopItems)
            if (item.ID == id) return item;
        return null;
    }

    /// <summary>The first catalogue item with exactly this name, or null.</summary>
    public Item? GetItem(string name)
    {
        foreach (var item in shopItems)
            if (string.Equals(item.name, name, StringComparison.Ordinal)) return item;
        return null;
    }
}
