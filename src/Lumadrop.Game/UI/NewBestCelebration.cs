using Lumadrop.Game.Core;
using Lumadrop.Game.Services;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.UI;

/// <summary>
/// Cheers a new best on the death screen once its card is in place: a ribbon across the card, a burst of sparks
/// from the score and a short fanfare. It only decorates the screen; nothing of the game waits for it. An
/// advertisement that covers the screen when the cheer is due puts it off until it is closed, so it is seen.
/// </summary>
public sealed class NewBestCelebration : Component
{
    public const string RibbonText = "NEW BEST!";

    /// <summary>Seconds after the screen opens before the cheer: the card has come in, and any interstitial is up.</summary>
    public float delay = 0.625f;

    public float burstSeconds = 1.1f;

    public Entity? ribbon;

    /// <summary>Where the sparks fly from (the score label).</summary>
    public UIRect? origin;

    public AudioClip? sound;

    /// <summary>The sparks, made once with the screen and reused at every cheer.</summary>
    public readonly List<Image> sparks = new();

    private Vector2[] _velocity = [];
    private bool _playing;

    /// <summary>The cheer has started for the screen now showing.</summary>
    public bool Cheered { get; private set; }

    protected override void OnActivated() => Hide();

    protected override void OnDeactivated() => Hide();

    /// <summary>Starts the cheer for a score that beat the best; called by the death screen when it settles the score.</summary>
    public void Cheer()
    {
        if (_playing) return;
        _playing = true;
        StartRoutine(Play());
    }

    private void Hide()
    {
        _playing = false;
        Cheered = false;
        ribbon?.SetActive(false);
        for (var i = 0; i < sparks.Count; i++) sparks[i].Entity.SetActive(false);
    }

    private IEnumerator Play()
    {
        for (var t = 0f; t < delay; t += Time.DeltaTime) yield return Wait.NextFrame;
        while (World.Services.Find<IAdvertisingSdk>() is HouseAds { FullScreenOnScreen: true }) yield return Wait.NextFrame;
        Cheered = true;
        if (sound is not null) SoundManager.instance?.PlayFX(sound);
        ribbon?.SetActive(true);
        var ribbonRect = ribbon?.Get<UIRect>();
        Launch();
        for (var t = 0f; t < burstSeconds; t += Time.DeltaTime)
        {
            // The ribbon pops in a little larger and settles.
            if (ribbonRect is not null) ribbonRect.Scale = 1f + 0.25f * MathF.Max(0f, 1f - t / 0.2f);
            Fly(t, Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        if (ribbonRect is not null) ribbonRect.Scale = 1f;
        for (var i = 0; i < sparks.Count; i++) sparks[i].Entity.SetActive(false);
        _playing = false;
    }

    private void Launch()
    {
        if (_velocity.Length != sparks.Count) _velocity = new Vector2[sparks.Count];
        // The origin hangs from the card's top like the sparks; they start from its middle.
        var from = origin is null ? Vector2.Zero : origin.Position + new Vector2(0f, origin.Size.Y / 2);
        for (var i = 0; i < sparks.Count; i++)
        {
            // Spread evenly round the circle, a little faster every third one, so no two bursts need a random number.
            var angle = i * 2.3999632f;
            var speed = 90f + 45f * (i % 3);
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed - 60f);
            var rect = sparks[i].Entity.Get<UIRect>()!;
            rect.Position = from;
            sparks[i].Entity.SetActive(true);
        }
    }

    private void Fly(float t, float dt)
    {
        var fade = Math.Clamp(1f - t / burstSeconds, 0f, 1f);
        for (var i = 0; i < sparks.Count; i++)
        {
            var rect = sparks[i].Entity.Get<UIRect>()!;
            _velocity[i] += new Vector2(0f, 220f * dt);
            rect.Position += _velocity[i] * dt;
            sparks[i].Color = sparks[i].Color.WithAlpha(fade);
        }
    }

    /// <summary>Builds the ribbon and sparks on <paramref name="card"/>, hidden until a cheer.</summary>
    public static NewBestCelebration Build(World world, Entity screen, Entity card, UIRect origin, AudioClip? sound)
    {
        var cheer = screen.Add<NewBestCelebration>();
        cheer.origin = origin;
        cheer.sound = sound;
        // Across the card's title, overhanging both edges like a sash, with darker folds at its ends.
        var ribbon = UiKit.Element(world, card, "NewBestRibbon", UiKit.Top, new Vector2(0, 10), new Vector2(344, 36));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var fold = UiKit.Element(world, ribbon, side < 0 ? "FoldLeft" : "FoldRight", side < 0 ? UiKit.BottomLeft : UiKit.BottomRight,
                new Vector2(0, 6), new Vector2(12, 10));
            fold.Add<Image>().Color = RibbonFold;
        }
        ribbon.Add<Image>().Color = UiKit.Accent;
        UiKit.Label(world, ribbon, "Text", RibbonText, 30, UiKit.Centre, new Vector2(0, 1), new Vector2(330, 30), color: UiKit.Night)
            .Shadow = false;
        ribbon.SetActive(false);
        cheer.ribbon = ribbon;

        ReadOnlySpan<Color> colours = [UiKit.Accent, UiKit.Text, UiKit.Rage, UiKit.Shield];
        for (var i = 0; i < SparkCount; i++)
        {
            var spark = UiKit.Element(world, card, "Spark", UiKit.Top, origin.Position, new Vector2(4, 4), UiKit.Centre);
            var image = spark.Add<Image>();
            image.Color = colours[i % colours.Length];
            spark.SetActive(false);
            cheer.sparks.Add(image);
        }
        return cheer;
    }

    public const int SparkCount = 24;

    /// <summary>The accent in shade, for the ribbon's folds.</summary>
    private static readonly Color RibbonFold = Palette.Tint(Palette.RibbonFold);
}
