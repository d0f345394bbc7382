/*
 * Creates, loads and shows the banner, interstitial and rewarded advertisements through whatever
 * advertising service the world has registered. One live instance survives scene loads; its
 * OnStart initializes the service and then requests one of each kind. Show calls act on what those
 * requests left in the fields. Closing an interstitial or a rewarded advertisement requests its
 * successor, and closing a rewarded one also loads the scene the game goes on in.
 */
using Lumadrop.Game.Shared;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.Core;

/// <summary>The game's one wrapper around the advertising layer: keeps a banner, an interstitial and a rewarded advertisement loaded.</summary>
public sealed class AdmobObj : Component
{
    private static readonly WorldStatic<AdmobObj> Registered = new();

    public static AdmobObj? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    public string appId = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardID = "";
    public IBannerAd? banner;
    public IInterstitialAd? ad;
    public IRewardedAd? rewardAd;

    /// <summary>The scene a watched reward continues in: the mode whose run just ended.</summary>
    public int rewardScene = SceneIndex.Lumadrop;
    /// <summary>
    /// Set when the reward is earned and read when the advertisement closes; each new rewarded
    /// request clears it.
    /// </summary>
    public bool rewardGiven;

    private IAdvertisingSdk? _sdk;
    private GameSettings _settings = new();

    protected override void OnCreated()
    {
        // A registered instance that is no longer alive counts as none, so a new one can take its
        // place. A duplicate still runs the rest of this method, but OnStart turns it away.
        if (!Alive(instance))
        {
            instance = this;
            World.KeepAcrossLoads(Entity);
        }
        else
        {
            Destroy(this);
        }
        World.Services.Find<IEngineAnalytics>()?.CustomEvent("App Started");
        _sdk = World.Services.Find<IAdvertisingSdk>();
        // The identifiers are the content's to set (from the settings); only the test devices are read here.
        _settings = World.Services.Find<GameSettings>() ?? _settings;
    }

    protected override void OnStart()
    {
        // Without a service nothing is requested: the three advertisement fields stay null and
        // IsRewardAvailable answers false.
        if (instance != this || _sdk is null) return;
        _sdk.Initialize(appId);
        RequestRewardBasedVideo();
        RequestInterstitial();
        RequestBanner();
        // Comes after RequestBanner, because ShowBanner does nothing while the banner is null.
        if (World.Scenes.ActiveIndex == SceneIndex.Menu) ShowBanner();
    }

    private AdRequest FirstDevice => AdRequest.WithTestDevices(_settings.TestDevice1);
    private AdRequest SecondDevice => AdRequest.WithTestDevices(_settings.TestDevice2);

    private void RequestRewardBasedVideo()
    {
        if (_sdk is null) return;
        var reward = _sdk.CreateRewarded(rewardID);
        rewardAd = reward;
        reward.Load(AdRequest.WithTestDevices(_settings.TestDevice1, _settings.TestDevice2));
        rewardGiven = false;
        reward.Closed += OnRewardClosed;
        reward.EarnedReward += OnRewardEarned;
    }

    private void RequestInterstitial()
    {
        if (_sdk is null) return;
        var interstitial = _sdk.CreateInterstitial(interstitialID);
        ad = interstitial;
        interstitial.Load(AdRequest.Plain);
        interstitial.Load(FirstDevice);
        interstitial.Load(SecondDevice);
        // Each new interstitial gets this handler, so the chain of requests goes on after every
        // close.
        interstitial.Closed += RequestInterstitial;
    }

    /// <summary>Creates and loads a new banner along the bottom of the screen.</summary>
    public void RequestBanner()
    {
        if (_sdk is null) return;
        var b = _sdk.CreateBanner(bannerID, AdSize.SmartBanner, AdPosition.Bottom);
        banner = b;
        b.Load(AdRequest.Plain);
        b.Load(SecondDevice);
        b.Load(FirstDevice);
    }

    public void ShowBanner() => banner?.Show();

    public void RemoveBanner() => banner?.Hide();

    /// <summary>
    /// When none is ready, nothing is shown by this call; it only requests another for a later one.
    /// </summary>
    public void ShowInterstitial()
    {
        if (ad is { IsLoaded: true }) ad.Show();
        else RequestInterstitial();
    }

    public void ShowReward()
    {
        if (rewardAd is { IsLoaded: true }) rewardAd.Show();
    }

    public bool IsRewardAvailable()
    {
        if (rewardAd is { IsLoaded: true }) return true;
        Log.InfoOncePerScene("No rewar avaialble");
        return false;
    }

    private void OnRewardEarned() => rewardGiven = true;

    private void OnRewardClosed()
    {
        Log.Info(rewardGiven ? "Ad Closed reward given" : "Ad close no reward");
        // Only a watched advertisement continues the run; closing it early starts a fresh one.
        if (GameManager.HasInstance) GameManager.Instance.isContinue = rewardGiven;
        World.Scenes.Load(rewardScene);
        // Must follow the reading of rewardGiven above, since the request resets it to false: done
        // earlier, a watched advertisement would never continue the run.
        RequestRewardBasedVideo();
    }

    protected override void OnApplicationQuit() => ad?.Destroy();
}
