namespace Lumadrop.Game.Services;

/// <summary>
/// The advertising layer of the desktop game: our own promotions, shown in the window. Loads take a settable game
/// time and can be made to fail; the banner is a strip along the bottom, the interstitial covers the view until it
/// is closed, and the rewarded one earns its reward only when its countdown runs out. Its interface lives on a
/// persistent "Ads" entity drawn above everything. It never pauses or slows the game.
/// </summary>
public sealed class HouseAds : IAdvertisingSdk
{
    /// <summary>The advertisements' canvas order: above every screen of the game.</summary>
    public const int SortOrder = 1000;

    public const float BannerHeight = 32f;

    private readonly World _world;
    private readonly ServiceArt? _art;
    private HouseBanner? _banner;
    private HouseAdsView? _view;

    public HouseAds(World world, ServiceArt? art = null, GameSettings? settings = null)
    {
        _world = world;
        _art = art;
        settings ??= new GameSettings();
        LoadSeconds = settings.AdLoadSeconds;
        RewardSeconds = settings.RewardSeconds;
        FailLoads = settings.AdsFailToLoad;
        InterstitialGapSeconds = settings.InterstitialGapSeconds;
        InterstitialGapAfterReward = settings.InterstitialGapAfterReward;
    }

    /// <summary>Game seconds from a load request to a loaded advertisement.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Game seconds the rewarded advertisement must run to earn its reward.</summary>
    public float RewardSeconds { get; set; }

    /// <summary>Loads requested from now on never complete.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Frequency capping: game seconds after an interstitial during which no other one is shown.</summary>
    public float InterstitialGapSeconds { get; set; }

    /// <summary>Frequency capping: a rewarded advertisement starts the interstitial gap too.</summary>
    public bool InterstitialGapAfterReward { get; set; }

    /// <summary>
    /// Opens a mode (true: Zova Vad): the advertisements promote the mode the player is not in, and a tap on one's
    /// body does what it says. Set by the game; without it a tap closes nothing and opens nothing.
    /// </summary>
    public Action<bool>? OpenPromotedMode { get; set; }

    /// <summary>Follows an advertisement's call to action: closes the full-screen one on screen, then opens the mode it promotes.</summary>
    public void FollowPromotion(bool zovaVad)
    {
        if (OpenPromotedMode is not { } open) return;
        _world.Log.Info(zovaVad ? "[ads] promotion tapped: opening Zova Vad" : "[ads] promotion tapped: opening Lumadrop");
        CloseFullScreen();
        open(zovaVad);
    }

    /// <summary>Game time of the last interstitial and of the last rewarded advertisement shown; NaN before the first.</summary>
    private double _lastInterstitial = double.NaN;
    private double _lastReward = double.NaN;

    /// <summary>The application identifier the game initialised the layer with, or null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>The persistent entity that draws the advertisements, once any was asked for.</summary>
    public Entity? View => _view?.Entity;

    public bool BannerOnScreen => _view is not null && _view.BannerShown;

    /// <summary>An interstitial or rewarded advertisement covers the view.</summary>
    public bool FullScreenOnScreen => Current is not null;

    /// <summary>Seconds left before the rewarded advertisement on screen earns its reward; 0 once earned or with none.</summary>
    public float RewardRemaining => _view?.RewardRemaining ?? 0f;

    internal double Now => _world.Time.Now;

    internal HouseBanner? Banner => _banner;

    internal HouseAdUnit? Current { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        EnsureView();
    }

    public IBannerAd CreateBanner(string adUnit, AdSize size, AdPosition position)
    {
        EnsureView();
        _banner = new HouseBanner(this, adUnit, size, position);
        return _banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnit)
    {
        EnsureView();
        return new HouseInterstitial(this, adUnit);
    }

    public IRewardedAd CreateRewarded(string adUnit)
    {
        EnsureView();
        return new HouseRewarded(this, adUnit);
    }

    /// <summary>Closes the full-screen advertisement on screen, as its close button does.</summary>
    public void CloseFullScreen()
    {
        if (Current is not { } ad) return;
        Current = null;
        _view?.ShowFullScreen(null);
        switch (ad)
        {
            case HouseInterstitial i: i.RaiseClosed(); break;
            case HouseRewarded r: r.RaiseClosed(); break;
        }
    }

    /// <summary>
    /// Whether the capping holds an interstitial back now, as a network does: the ad stays loaded for a later chance
    /// and the game is told nothing.
    /// </summary>
    public bool InterstitialCapped
    {
        get
        {
            var last = _lastInterstitial;
            if (InterstitialGapAfterReward && !double.IsNaN(_lastReward) && !(_lastReward <= last)) last = _lastReward;
            return !double.IsNaN(last) && Now - last < InterstitialGapSeconds;
        }
    }

    internal bool Present(HouseAdUnit ad)
    {
        // One full-screen advertisement at a time; a second one waits for nothing and is simply not shown.
        if (Current is not null) return false;
        if (ad is HouseInterstitial && InterstitialCapped)
        {
            _world.Log.InfoOncePerScene("[ads] interstitial held back by frequency capping");
            return false;
        }
        if (ad is HouseInterstitial) _lastInterstitial = Now;
        else _lastReward = Now;
        Current = ad;
        EnsureView().ShowFullScreen(ad);
        return true;
    }

    internal void Withdraw(HouseAdUnit ad)
    {
        if (Current != ad) return;
        Current = null;
        _view?.ShowFullScreen(null);
    }

    private HouseAdsView EnsureView()
    {
        if (_view is { IsAlive: true }) return _view;
        _view = HouseAdsView.Build(_world, this, _art);
        return _view;
    }
}
