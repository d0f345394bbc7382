using Lumadrop.Game.Core;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.UI;

/// <summary>
/// The settings panel of the menu: the music's and the effects' levels, each set in tenths with a minus and a plus.
/// The levels act at once; closing the panel keeps them in the profile.
/// </summary>
public sealed class SoundLevels : Component
{
    public const int Steps = 10;

    public Label? musicValue;
    public Label? effectsValue;
    public readonly List<Image> musicBar = new();
    public readonly List<Image> effectsBar = new();

    protected override void OnActivated() => Show();

    public void Open() => Entity.SetActive(true);

    /// <summary>Hides the panel and keeps the levels: in the menu a save writes the profile alone.</summary>
    public void Close()
    {
        Entity.SetActive(false);
        if (GameManager.HasInstance) GameManager.Instance.Save();
    }

    public void MusicDown() => Change(music: true, -1);
    public void MusicUp() => Change(music: true, 1);
    public void EffectsDown() => Change(music: false, -1);
    public void EffectsUp() => Change(music: false, 1);

    /// <summary>A level as whole tenths: what the bars and the numbers show.</summary>
    public static int StepsOf(float level) => (int)MathF.Round(Math.Clamp(level, 0f, 1f) * Steps);

    private void Change(bool music, int by)
    {
        var gm = GameManager.Instance;
        var level = Math.Clamp(StepsOf(music ? gm.musicVolume : gm.effectsVolume) + by, 0, Steps) / (float)Steps;
        if (music) gm.musicVolume = level;
        else gm.effectsVolume = level;
        Show();
    }

    private void Show()
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        Show(musicValue, musicBar, gm.musicVolume);
        Show(effectsValue, effectsBar, gm.effectsVolume);
    }

    private static void Show(Label? value, List<Image> bar, float level)
    {
        var steps = StepsOf(level);
        value?.SetNumber("", steps * 10, "%");
        for (var i = 0; i < bar.Count; i++) bar[i].Color = i < steps ? UiKit.Accent : UiKit.Indigo;
    }
}
