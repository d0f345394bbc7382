namespace Lumadrop.Game.Content.Sound;

/// <summary>Every clip of the game, synthesised once at start-up: 16-bit mono at 44.1 kHz, peaks below 0.9 of full scale.</summary>
public sealed class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>The loudness every music loop is levelled to; drum peaks above the knee are rounded off under the ceiling.</summary>
    public const float MusicRms = 0.17f;

    private GameSounds()
    {
        MainMenuMusic = Music(SongBook.MainMenu());
        LumadropMusic = Music(SongBook.Lumadrop());
        SlowManMusic = Music(SongBook.SlowMan());
        RageModeMusic = Music(SongBook.RageMode());
        GameOverMusic = Music(SongBook.GameOver());

        CoinTake = Pcm.ToClip(nameof(CoinTake), SoundEffects.CoinTake(SampleRate), SampleRate, 0.7f);
        BoxCollide = Pcm.ToClip(nameof(BoxCollide), SoundEffects.BoxCollide(SampleRate), SampleRate, 0.85f);
        Distroy = Pcm.ToClip(nameof(Distroy), SoundEffects.Distroy(SampleRate), SampleRate, 0.75f);
        GameOver = Pcm.ToClip(nameof(GameOver), SoundEffects.GameOver(SampleRate), SampleRate, 0.75f);
        // A click is heard on every press; it stays well under the rest.
        ButtonClick = Pcm.ToClip(nameof(ButtonClick), SoundEffects.ButtonClick(SampleRate), SampleRate, 0.45f);
        Purchase = Pcm.ToClip(nameof(Purchase), SoundEffects.Purchase(SampleRate), SampleRate, 0.7f);
        Refuse = Pcm.ToClip(nameof(Refuse), SoundEffects.Refuse(SampleRate), SampleRate, 0.6f);

        Musics = [MainMenuMusic, LumadropMusic, SlowManMusic, RageModeMusic, GameOverMusic];
        Effects = [CoinTake, BoxCollide, Distroy, GameOver, ButtonClick, Purchase, Refuse];
        All = [.. Musics, .. Effects];
    }

    public static GameSounds Create() => new();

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

    public IReadOnlyList<AudioClip> Musics { get; }
    public IReadOnlyList<AudioClip> Effects { get; }
    public IReadOnlyList<AudioClip> All { get; }

    private static AudioClip Music(Song song) => Pcm.ToLoudnessClip(song.Name, SongRenderer.RenderLoop(song, SampleRate), SampleRate, MusicRms);
}
