namespace Lumadrop.Game.Core;

/// <summary>Starts the Lumadrop game's music.</summary>
public sealed class InitLumadrop : Component
{
    protected override void OnStart() => SoundManager.instance?.PlayMusic(GameManager.Instance.GMObjs.lumadropMusic);
}
