using System.Globalization;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.Core;

/// <summary>
/// When a death shows no interstitial whatever the network would allow: in a tutorial, and for a new player until
/// they have played <see cref="GameSettings.NewPlayerAdFreeSeconds"/> and reached their
/// <see cref="GameSettings.NewPlayerAdFreeDeaths"/>th death, whichever comes later.
/// </summary>
public static class NewPlayerAds
{
    /// <summary>Why the interstitial is held back at this death (the cause, and it with the figures), or null when it may be shown.</summary>
    public static (string Cause, string Text)? HoldBack(GameManager gm, GameSettings settings, int scene)
    {
        if (SceneIndex.IsTutorial(scene)) return ("a tutorial's death", "a tutorial's death");
        var seconds = gm.playSeconds < settings.NewPlayerAdFreeSeconds;
        var deaths = gm.deaths < settings.NewPlayerAdFreeDeaths;
        if (!seconds && !deaths) return null;
        const string cause = "a new player";
        return (cause, string.Create(CultureInfo.InvariantCulture,
            $"{cause} ({(int)gm.playSeconds} of {settings.NewPlayerAdFreeSeconds:0} s played; {gm.deaths} deaths, {settings.NewPlayerAdFreeDeaths} needed)"));
    }
}
