namespace Lumadrop.Game.Core;

/// <summary>Starts the Zova Vad game's music.</summary>
public sealed class InitZovaVad : Component
{
    protected override void OnStart() => SoundManager.instance?.PlayMusic(GameManager.Instance.GMObjs.slowManMusic);
}
