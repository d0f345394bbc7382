namespace Lumadrop.Game.UI;

/// <summary>Shows the application's version on its own label, as "v" and the version.</summary>
public sealed class Getversion : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Label>() is { } label) label.Text = "v" + World.Platform.Version;
    }
}
