namespace Lumadrop.Game.Tutorials;

/// <summary>The names a tap target's <see cref="TutorialButtons.name"/> can hold; the content sets them.</summary>
public static class TutorialNames
{
    /// <summary>The Lumadrop tutorial's tap-here target.</summary>
    public const string Lumadrop = "Lumadrop";

    /// <summary>The Zova Vad tutorial's right tap target.</summary>
    public const string Tapright = "Tapright";

    /// <summary>The Zova Vad tutorial's left tap target.</summary>
    public const string Tapleft = "Tapleft";
}
