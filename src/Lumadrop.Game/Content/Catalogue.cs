/*
 * Fills the data asset that the game's screens, sounds and shop read from, and sets a new player's
 * starting values. LumadropGame.RegisterPlay hands Build and NewPlayer to the world's assets as
 * factories, with the shared art and sounds. Build copies the sprites and clips across, takes the
 * effect templates from the world and then appends the list from Items, whose skin entries are
 * made by Skin.
 */
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Content.Sound;
using Lumadrop.Game.Core;
using Lumadrop.Game.Shop;

namespace Lumadrop.Game.Content;

/// <summary>The catalogue data asset and the player's starting assets: the shop's economy lives here.</summary>
public static class Catalogue
{
    public static GMObjs Build(World world, GameArt art, GameSounds sounds)
    {
        // Templates registered with the world are used first, so pool and catalogue can share
        // them; a world that has none registered gets a set made here instead of failing.
        var templates = world.Assets.Load<Templates>(Templates.Key) ?? new Templates(world, art);
        // LumadropScene.Build reads destroyParts, ragePickable and shiledEffect back from here to
        // fill its pool with 10, 1 and 1 of them, and leaves out one that is null.
        var catalogue = new GMObjs
        {
            inGameUI = HudTemplate.Create(world, art),
            mainMenuMusic = sounds.MainMenuMusic,
            lumadropMusic = sounds.LumadropMusic,
            slowManMusic = sounds.SlowManMusic,
            gameOverSound = sounds.GameOver,
            gameOverMusic = sounds.GameOverMusic,
            coinTake = sounds.CoinTake,
            boxCollide = sounds.BoxCollide,
            rageModeClip = sounds.RageModeMusic,
            distroy = sounds.Distroy,
            destroyParts = templates.DestroyParts,
            ragePickable = templates.RagePickup,
            shiledEffect = templates.ShieldEffect,
            angryPlayer = art.AngryPlayer,
            normalPlayer = art.NormalPlayer,
            bouncedBox = art.BouncingBox,
            nonBouncedBox = art.PlainBox,
        };
        // Items makes new Item objects on each call, so a level changed on this catalogue's items
        // does not reach another world's.
        catalogue.shopItems.AddRange(Items(art));
        return catalogue;
    }

    /// <summary>The shop, in shop order. The order and the names are part of the save file: append, never reorder or rename.</summary>
    public static List<Item> Items(GameArt art) =>
    [
        new()
        {
            // The two upgrades start at currentLevel 1 of 5, matching the staminaLevel and
            // rageLevel of 1 in NewPlayer; change both places together.
            name = ShopNames.StaminaUpgrade, ID = 1, type = ShopItemType.Upgrade, icon = art.StaminaIcon,
            shortDiscription = "Stamina", longDiscription = "Slow the fall two seconds longer a level.",
            price = 60, levelCount = 5, currentLevel = 1, priceMultiplier = 1,
        },
        new()
        {
            name = ShopNames.RageUpgrade, ID = 2, type = ShopItemType.Upgrade, icon = art.RageIcon,
            shortDiscription = "Rage Time", longDiscription = "A rage lasts about four seconds longer a level.",
            price = 80, levelCount = 5, currentLevel = 1, priceMultiplier = 1,
        },
        new()
        {
            name = ShopNames.Shield, ID = 3, type = ShopItemType.PowerUps, icon = art.ShieldIcon,
            shortDiscription = "Shield", longDiscription = "Stops one box that has already bounced.",
            price = 25, levelCount = 1, currentLevel = 1, priceMultiplier = 1,
        },
        new()
        {
            name = ShopNames.RagePowerUp, ID = 4, type = ShopItemType.PowerUps, icon = art.RageIcon,
            shortDiscription = "Rage", longDiscription = "One rage: burst every box you touch.",
            price = 40, levelCount = 1, currentLevel = 1, priceMultiplier = 1,
        },
        Skin(art, ShopNames.DocterSkin, 5, "Doctor", "Doctor's orders: points come half again as fast.", 300),
        Skin(art, GameArt.NinjaSkin, 6, "Ninja", "A masked night runner.", 150),
        Skin(art, GameArt.PilotSkin, 7, "Pilot", "Goggles on, eyes on the sky.", 150),
    ];

    /// <summary>
    /// The name is also the key into the art, so it must be one that SkinNormal and SkinAngry know.
    /// IdleBob finds a skin's blink by comparing the worn sprite with art.SkinNormal, which is why
    /// normalSkin comes from that same lookup.
    /// </summary>
    private static Item Skin(GameArt art, string name, int id, string title, string text, int price) => new()
    {
        name = name, ID = id, type = ShopItemType.Skin, icon = art.SkinNormal(name),
        shortDiscription = title, longDiscription = text, price = price, levelCount = 1, currentLevel = 1, priceMultiplier = 1,
        normalSkin = art.SkinNormal(name), angrySkin = art.SkinAngry(name),
    };

    /// <summary>A new player: nothing owned, both upgrades at level 1, no power-ups.</summary>
    public static PlayerAsset NewPlayer() => new() { staminaLevel = 1, rageLevel = 1, rageAmmount = 0, shieldAmmount = 0 };
}
