/*
 * Empties process-wide state that would otherwise outlive a world; LumadropGame.CreateWorld calls
 * it right after constructing the world, before any scene is registered.
 */
using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;
using Lumadrop.Game.Shop;
using Lumadrop.Game.UI;

namespace Lumadrop.Game.Content;

/// <summary>The game's static slots (singletons and notifications), cleared when a new world starts.</summary>
public static class GameStatics
{
    /// <summary>
    /// A GameManager left over from an earlier world could make BuildRun take a first run for a
    /// continued one.
    /// </summary>
    public static void Reset()
    {
        GameManager.ResetStatics();
        SaveLoad.ResetStatics();
        SoundManager.ResetStatics();
        AdmobObj.ResetStatics();
        PoolManager.ResetStatics();
        MenuScoreBoard.ResetStatics();
        ObjstacleGenerator.ResetStatics();
        CameraShake.ResetStatics();
        RagePickable.ResetStatics();
        ShopUI.ResetStatics();
    }
}
