using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>The link to the store page of our other games.</summary>
public sealed class Links : Component
{
    private GameSettings _settings = new();

    protected override void OnCreated() => _settings = World.Services.Find<GameSettings>() ?? _settings;

    /// <summary>Whether there is a store page to send players to; without one the menu offers no "More".</summary>
    public static bool HasStorePage(GameSettings? settings) => UrlPolicy.IsWebAddress(settings?.StorePageUrl);

    /// <summary>Opens the store page; anything but a well-formed web address is never handed to the system.</summary>
    public void MoreGames()
    {
        if (!UrlPolicy.TryNormalize(_settings.StorePageUrl, out var address, out var problem))
        {
            Log.Info("Store page address not opened: " + problem);
            return;
        }
        World.Platform.OpenUrl(address);
    }
}
