/*
 * Reports a login, the main menu screen and a group join, in that order, to the world's analytics
 * service.
 */
using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>Sends the opening app-analytics events on its first frame.</summary>
public sealed class AnalyticsStarter : Component
{
    protected override void OnStart()
    {
        // With no such service found, nothing is sent or retried later.
        if (World.Services.Find<IAppAnalytics>() is not { } app) return;
        app.LogEvent(app.EventLogin);
        app.SetCurrentScreen("MainMenu", "Game Screen");
        app.LogEvent(app.EventJoinGroup, app.ParameterGroupId, "Custom test events at main menu");
    }
}
