namespace Lumadrop.Game.Services;

/// <summary>An advertisement request; with test devices it is marked as coming from those devices.</summary>
public sealed record AdRequest(IReadOnlyList<string> TestDevices)
{
    public static readonly AdRequest Plain = new(Array.Empty<string>());

    public static AdRequest WithTestDevices(params string[] devices) => new(devices);
}

public enum AdSize
{
    /// <summary>Full screen width, height chosen by the advertising layer.</summary>
    SmartBanner,
}

public enum AdPosition
{
    Bottom,
    Top,
}

public interface IBannerAd
{
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Hide();
}

public interface IInterstitialAd
{
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Destroy();
    event Action? Closed;
}

public interface IRewardedAd
{
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    event Action? Closed;
    event Action? EarnedReward;
}

/// <summary>The advertising layer: banner, interstitial and rewarded advertisements. Callbacks come on the game's thread.</summary>
public interface IAdvertisingSdk
{
    void Initialize(string appId);
    IBannerAd CreateBanner(string adUnit, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnit);
    IRewardedAd CreateRewarded(string adUnit);
}
