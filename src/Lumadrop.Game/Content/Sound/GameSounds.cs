namespace Lumadrop.Game.Content.Sound;

/// <summary>Every clip of the game, synthesised once at start-up: 16-bit mono at 44.1 kHz, peaks below 0.9 of full scale.</summary>
public sealed class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>The loudness every music loop is levelled to; drum peaks above the knee are rounded off under the ceiling.</summary>
    public const float MusicRms = 0.17f;

    private GameSounds()
    {
        MainMenuMusic = Music(SongBook.MainMenu);
        LumadropMusic = Music(SongBook.Lumadrop);
        SlowManMusic = Music(SongBook.SlowMan);
        RageModeMusic = Music(SongBook.RageMode);
        GameOverMusic = Music(SongBook.GameOver);

        CoinTake = Effect(nameof(CoinTake), SoundEffects.CoinTake, 0.7f);
        BoxCollide = Effect(nameof(BoxCollide), SoundEffects.BoxCollide, 0.85f);
        Distroy = Effect(nameof(Distroy), SoundEffects.Distroy, 0.75f);
        GameOver = Effect(nameof(GameOver), SoundEffects.GameOver, 0.75f);
        // A click is heard on every press; it stays well under the rest.
        ButtonClick = Effect(nameof(ButtonClick), SoundEffects.ButtonClick, 0.45f);
        Purchase = Effect(nameof(Purchase), SoundEffects.Purchase, 0.7f);
        Refuse = Effect(nameof(Refuse), SoundEffects.Refuse, 0.6f);
        NewBest = Effect(nameof(NewBest), SoundEffects.NewBest, 0.7f);

        Musics = [MainMenuMusic, LumadropMusic, SlowManMusic, RageModeMusic, GameOverMusic];
        Effects = [CoinTake, BoxCollide, Distroy, GameOver, ButtonClick, Purchase, Refuse, NewBest];
        All = [.. Musics, .. Effects];
    }

    /// <summary>Every clip, each rendered when first played unless <see cref="RenderAll"/> got to it first.</summary>
    public static GameSounds Create() => new();

    /// <summary>Renders every clip not yet rendered, one after another; for a worker thread at start-up.</summary>
    /// <remarks>
    /// One core is enough: the clips are done long before the splash ends, and synthesis on every core slowed the
    /// opening of the window by a sixth.
    /// </remarks>
    public void RenderAll()
    {
        foreach (var clip in All) clip.Prepare();
    }

    // Music loops, seamless end to start.
    public AudioClip MainMenuMusic { get; }
    public AudioClip LumadropMusic { get; }
    public AudioClip SlowManMusic { get; }
    public AudioClip RageModeMusic { get; }
    public AudioClip GameOverMusic { get; }

    // Effects, each well under a second and a half.
    public AudioClip CoinTake { get; }
    public AudioClip BoxCollide { get; }
    public AudioClip Distroy { get; }
    public AudioClip GameOver { get; }
    public AudioClip ButtonClick { get; }

    /// <summary>The shop took the coins (or a skin went on or off).</summary>
    public AudioClip Purchase { get; }

    /// <summary>The shop said no: not enough coins, or nothing left to buy.</summary>
    public AudioClip Refuse { get; }

    /// <summary>A run beat the best.</summary>
    public AudioClip NewBest { get; }

    public IReadOnlyList<AudioClip> Musics { get; }
    public IReadOnlyList<AudioClip> Effects { get; }
    public IReadOnlyList<AudioClip> All { get; }

    private static AudioClip Music(Func<Song> song)
    {
        var score = song();
        return new AudioClip(score.Name, () => Pcm.ToLoudnessPcm(SongRenderer.RenderLoop(score, SampleRate), MusicRms), SampleRate);
    }

    private static AudioClip Effect(string name, Func<int, float[]> synthesise, float peak) =>
        new(name, () => Pcm.ToPcm(synthesise(SampleRate), peak), SampleRate);
}
