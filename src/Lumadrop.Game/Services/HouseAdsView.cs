/*
 * Builds and runs three advertisement displays on one canvas: a bottom banner strip, an
 * interstitial and a rewarded screen. Build creates them all hidden and wires their buttons; after
 * that the banner is polled from HouseAds every frame in OnUpdate, while the two full-screen
 * displays change only when ShowFullScreen is handed a unit, or null to hide both. Close buttons
 * and the back key hide nothing themselves but call HouseAds.CloseFullScreen. Banner and
 * interstitial share one promotion, so their texts change together through Promote. The rewarded
 * countdown starts in ShowFullScreen, runs in OnUpdate and ends in the unit's Earn.
 */
using Lumadrop.Game.Core;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Services;

/// <summary>Draws the house advertisements and runs the rewarded one's countdown; lives on the persistent "Ads" entity.</summary>
public sealed class HouseAdsView : Component
{
    private HouseAds _ads = null!;
    private Entity _banner = null!;
    private Entity _interstitial = null!;
    private Entity _rewarded = null!;
    private Label _countdown = null!;
    private Label _bannerPromo = null!;
    private Label _bannerLine = null!;
    /// <summary>
    /// The mode the labels now advertise; null until the first Promote, so that call gets past its
    /// early return and writes the texts.
    /// </summary>
    private bool? _promotesZovaVad;
    private Label _headline = null!;
    private Label _line1 = null!;
    private Label _line2 = null!;
    private Label _hint = null!;
    private Image _bar = null!;
    private UIRect _rewardPicture = null!;
    private HouseRewarded? _reward;
    /// <summary>
    /// Seconds left on the countdown. Set by ShowFullScreen and meaningful only while _reward is
    /// not null.
    /// </summary>
    private float _remaining;

    public Button InterstitialClose { get; private set; } = null!;
    public Button RewardClose { get; private set; } = null!;

    public bool BannerShown => _banner.ActiveSelf;

    /// <summary>
    /// Zero both when no rewarded advertisement is up and once its countdown has run out, so zero
    /// alone does not tell that a reward was earned.
    /// </summary>
    public float RewardRemaining => _reward is null ? 0f : _remaining;

    internal static HouseAdsView Build(World world, HouseAds ads, ServiceArt? art)
    {
        var root = UiKit.Canvas(world, "Ads", HouseAds.SortOrder);
        var view = root.Add<HouseAdsView>();
        view._ads = ads;
        var w = world.ViewWidth;

        // The banner: a strip along the bottom, the width of the view.
        var banner = UiKit.Element(world, root, "Banner", UiKit.Bottom, Vector2.Zero, new Vector2(w, HouseAds.BannerHeight));
        // An ad view owns its strip, as a network's does: a press on it never reaches the game under it.
        var strip = banner.Add<Image>();
        strip.Color = UiKit.Night;
        strip.RaycastTarget = true;
        banner.Add<AdTap>().Tapped = view.FollowPromotion;
        UiKit.Element(world, banner, "Edge", UiKit.Top, Vector2.Zero, new Vector2(w, 1)).Add<Image>().Color = UiKit.Accent;
        AdTag(world, banner, new Vector2(6, 0), UiKit.Left);
        UiKit.Picture(world, banner, "Logo", art?.Logo, UiKit.Left, new Vector2(34, 0), new Vector2(100, 20));
        view._bannerPromo = UiKit.Label(world, banner, "Promo", "", 20, UiKit.Left, new Vector2(148, 0), new Vector2(170, 20), TextAlign.Left, UiKit.Accent);
        view._bannerLine = UiKit.Label(world, banner, "Soon", "", 10, UiKit.Right, new Vector2(-12, 0), new Vector2(170, 10), TextAlign.Right);
        banner.SetActive(false);
        view._banner = banner;

        // The interstitial: our promotion over the whole view until its close button.
        var inter = UiKit.Fill(world, root, "Interstitial");
        UiKit.Veiled(world, inter, UiKit.Night with { A = 0.94f });
        var card = UiKit.Panel(world, inter, "Card", UiKit.Centre, new Vector2(0, -8), new Vector2(420, 250), art?.Panel);
        card.Get<Image>()!.RaycastTarget = true;
        card.Add<AdTap>().Tapped = view.FollowPromotion;
        AdTag(world, card, new Vector2(10, 10), UiKit.TopLeft);
        UiKit.Picture(world, card, "Logo", art?.Logo, UiKit.Top, new Vector2(0, 26), new Vector2(200, 40));
        view._headline = UiKit.Label(world, card, "Headline", "", 30, UiKit.Top, new Vector2(0, 84), new Vector2(400, 30), color: UiKit.Accent);
        view._line1 = UiKit.Label(world, card, "Line1", "", 10, UiKit.Top, new Vector2(0, 132), new Vector2(400, 10));
        view._line2 = UiKit.Label(world, card, "Line2", "", 10, UiKit.Top, new Vector2(0, 148), new Vector2(400, 10));
        // Must follow the creation of both banner labels and the three card labels, since Promote
        // writes to all five without a null check.
        view.Promote(zovaVad: true);
        UiKit.Label(world, card, "Soon", "Tap here to play it now", 20, UiKit.Bottom, new Vector2(0, -28), new Vector2(400, 20), color: UiKit.Green);
        view.InterstitialClose = CloseButton(world, card, art, ads);
        BackKeyCloses(inter, ads);
        inter.SetActive(false);
        view._interstitial = inter;

        // The rewarded advertisement: a countdown that must run out before the reward is earned.
        var reward = UiKit.Fill(world, root, "Rewarded");
        UiKit.Veiled(world, reward, UiKit.Night with { A = 0.94f });
        var rcard = UiKit.Panel(world, reward, "Card", UiKit.Centre, new Vector2(0, -8), new Vector2(420, 250), art?.Panel);
        AdTag(world, rcard, new Vector2(10, 10), UiKit.TopLeft);
        UiKit.Label(world, rcard, "Title", "Watch to keep playing", 20, UiKit.Top, new Vector2(0, 26), new Vector2(400, 20));
        // Pinned by its top edge, so the pulse in OnUpdate stretches the picture downwards: 100
        // units high becomes 94 to 106.
        var picture = UiKit.Picture(world, rcard, "Picture", art?.Player, UiKit.Top, new Vector2(0, 58), new Vector2(100, 100),
            pivot: UiKit.Top);
        view._rewardPicture = picture.Entity.Get<UIRect>()!;
        view._countdown = UiKit.Label(world, rcard, "Countdown", "", 20, UiKit.Bottom, new Vector2(0, -56), new Vector2(400, 20), color: UiKit.Accent);
        var track = UiKit.Element(world, rcard, "Track", UiKit.Bottom, new Vector2(0, -38), new Vector2(300, 8));
        track.Add<Image>().Color = UiKit.Night;
        var bar = UiKit.Fill(world, track, "Bar").Add<Image>();
        bar.Sprite = art?.Pixel;
        bar.Color = UiKit.Accent;
        bar.Fill = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        view._bar = bar;
        view._hint = UiKit.Label(world, rcard, "Hint", "", 10, UiKit.Bottom, new Vector2(0, -18), new Vector2(400, 10));
        view.RewardClose = CloseButton(world, rcard, art, ads);
        BackKeyCloses(reward, ads);
        reward.SetActive(false);
        view._rewarded = reward;

        // Spawned last, when every field is filled: OnUpdate reads _ads and _banner without
        // checking them.
        world.Spawn(root);
        world.KeepAcrossLoads(root);
        return view;
    }

    private static void AdTag(World world, Entity parent, Vector2 position, Vector2 anchor)
    {
        var tag = UiKit.Element(world, parent, "AdTag", anchor, position, new Vector2(20, 12));
        tag.Add<Image>().Color = UiKit.Accent;
        UiKit.Label(world, tag, "Text", "AD", 10, UiKit.Centre, Vector2.Zero, new Vector2(20, 10), color: UiKit.Night).Shadow = false;
    }

    // As its close button; on the key's release, so the key still held never reaches the screen that comes next.
    private static void BackKeyCloses(Entity screen, HouseAds ads)
    {
        var back = screen.Add<BackCloses>();
        back.onBack = ads.CloseFullScreen;
        back.onRelease = true;
    }

    private static Button CloseButton(World world, Entity card, ServiceArt? art, HouseAds ads)
    {
        var button = UiKit.Button(world, card, "Close", UiKit.TopRight, new Vector2(-8, 8), new Vector2(32, 32), art?.ButtonFrame,
            caption: art is null ? "X" : null, icon: art?.CloseIcon);
        button.Click += ads.CloseFullScreen;
        return button;
    }

    /// <summary>
    /// The mode written on the labels wins over the current scene, so a tap leads to what the
    /// player has just read.
    /// </summary>
    private void FollowPromotion() => _ads.FollowPromotion(_promotesZovaVad ?? PromotesZovaVad);

    // The promotion is for the mode the player is not in.
    private void Promote(bool zovaVad)
    {
        // OnUpdate calls this on each frame the banner shows; only a change of mode rewrites the
        // labels.
        if (_promotesZovaVad == zovaVad) return;
        _promotesZovaVad = zovaVad;
        _bannerPromo.Text = zovaVad ? "Try Zova Vad!" : "Try Lumadrop!";
        _bannerLine.Text = zovaVad ? "The second mode - tap to play" : "Slow the boxes - tap to play";
        _headline.Text = zovaVad ? "Try Zova Vad!" : "Try Lumadrop!";
        _line1.Text = zovaVad ? "Hold SLOW or FAST to set the pace of the world." : "Hold anywhere to slow the falling boxes.";
        _line2.Text = zovaVad ? "Meet the gates open, let walkers back into crates." : "Grab the coins, burst boxes with a rage.";
    }

    /// <summary>
    /// True in every scene but the two Zova Vad ones, so the menu promotes Zova Vad too.
    /// </summary>
    private bool PromotesZovaVad => World.Scenes.ActiveIndex is not (SceneIndex.ZovaVad or SceneIndex.ZovaVadTutorial);

    internal void ShowFullScreen(HouseAdUnit? ad)
    {
        // Only the interstitial carries promotion text; it is chosen before the screen is
        // activated, so no stale text shows.
        if (ad is HouseInterstitial) Promote(PromotesZovaVad);
        // Null for an interstitial or for no unit at all, which also stops the countdown in
        // OnUpdate.
        _reward = ad as HouseRewarded;
        _interstitial.SetActive(ad is HouseInterstitial);
        _rewarded.SetActive(_reward is not null);
        if (_reward is null) return;
        // Each showing starts from the full time; nothing is carried over from one closed early.
        // ShowCountdown below reads this value.
        _remaining = _ads.RewardSeconds;
        _bar.FillAmount = 0f;
        _hint.Text = "Closing early earns nothing";
        ShowCountdown();
    }

    protected override void OnUpdate()
    {
        var banner = _ads.Banner;
        // A null banner fails the pattern as well, so the strip hides; a banner placed at the top
        // is not drawn.
        var show = banner is { Visible: true, IsLoaded: true, Position: AdPosition.Bottom };
        if (_banner.ActiveSelf != show) _banner.SetActive(show);
        // The view outlives scene loads, so the mode can change under a visible banner.
        if (show) Promote(PromotesZovaVad);

        if (_reward is not { } reward) return;
        // Swings between 0.94 and 1.06 about every 1.26 seconds, and goes on after the reward is
        // earned because it comes before that check.
        _rewardPicture.Scale = 1f + 0.06f * MathF.Sin((float)Time.Now * 5f);
        // Leaves the final texts in place and keeps Earn from being called again while the screen
        // waits to be closed.
        if (reward.Earned) return;
        _remaining -= Time.DeltaTime;
        if (_remaining > 0f)
        {
            ShowCountdown();
            return;
        }
        // A long frame can overshoot: 0.1 left less a 0.5 step gives -0.4, which RewardRemaining
        // must not report.
        _remaining = 0f;
        _bar.FillAmount = 1f;
        _countdown.Text = "Reward earned!";
        _hint.Text = "Close to continue";
        // Called after the display and the remaining time are final, so whatever it sets off finds
        // them settled. The screen stays up until it is closed.
        reward.Earn();
    }

    private void ShowCountdown()
    {
        // The floor keeps a zero RewardSeconds from dividing zero by zero; the bar then simply
        // reads full.
        var total = MathF.Max(_ads.RewardSeconds, 1e-3f);
        _bar.FillAmount = 1f - _remaining / total;
        // Rounded up, so zero is not shown while time is left: with 4.2 of 5 seconds remaining the
        // label says 5 and the bar stands at 0.16.
        _countdown.SetNumber("Reward in ", (int)MathF.Ceiling(_remaining), "");
    }
}
