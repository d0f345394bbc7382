using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>The link to the store page of our other games.</summary>
public sealed class Links : Component
{
    private GameSettings _settings = new();

    protected override void OnCreated() => _settings = World.Services.Find<GameSettings>() ?? _settings;

    /// <summary>Opens the store page; an address that is not http or https is never handed to the system.</summary>
    public void MoreGames()
    {
        var url = _settings.StorePageUrl;
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Info("Store page address is not a web address: " + url);
            return;
        }
        World.Platform.OpenUrl(url);
    }
}
