namespace Lumadrop.Game.Services;

/// <summary>
/// One house advertisement: it loads in game time, can be set to fail, and is used up by being shown, as an
/// advertisement of a real network is.
/// </summary>
internal abstract class HouseAdUnit
{
    private double _readyAt = double.NaN;
    private bool _failed;

    protected HouseAdUnit(HouseAds owner, string adUnit)
    {
        Owner = owner;
        AdUnit = adUnit;
    }

    public HouseAds Owner { get; }
    public string AdUnit { get; }
    public List<AdRequest> Requests { get; } = new();
    public bool Used { get; protected set; }
    public bool Destroyed { get; protected set; }

    public bool IsLoaded => !Used && !Destroyed && !_failed && !double.IsNaN(_readyAt) && Owner.Now >= _readyAt;

    /// <summary>A load while one is running or done is only noted; the first one sets the time.</summary>
    public void Load(AdRequest request)
    {
        Requests.Add(request);
        if (Used || Destroyed || !double.IsNaN(_readyAt)) return;
        _readyAt = Owner.Now + Owner.LoadSeconds;
        _failed = Owner.FailLoads;
    }
}

internal sealed class HouseBanner : HouseAdUnit, IBannerAd
{
    public HouseBanner(HouseAds owner, string adUnit, AdSize size, AdPosition position) : base(owner, adUnit)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    // Like a network's banner, a new one appears as soon as it has loaded, until it is hidden.
    public bool Visible { get; private set; } = true;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;
}

internal sealed class HouseInterstitial : HouseAdUnit, IInterstitialAd
{
    public HouseInterstitial(HouseAds owner, string adUnit) : base(owner, adUnit)
    {
    }

    public event Action? Closed;

    public void Show()
    {
        // Used up only by being seen: one held back by the capping stays loaded.
        if (IsLoaded && Owner.Present(this)) Used = true;
    }

    public void Destroy()
    {
        Destroyed = true;
        Owner.Withdraw(this);
    }

    public void RaiseClosed() => Closed?.Invoke();
}

internal sealed class HouseRewarded : HouseAdUnit, IRewardedAd
{
    public HouseRewarded(HouseAds owner, string adUnit) : base(owner, adUnit)
    {
    }

    public event Action? Closed;
    public event Action? EarnedReward;

    public bool Earned { get; private set; }

    public void Show()
    {
        if (!IsLoaded) return;
        Used = true;
        Owner.Present(this);
    }

    public void Earn()
    {
        if (Earned) return;
        Earned = true;
        EarnedReward?.Invoke();
    }

    public void RaiseClosed() => Closed?.Invoke();
}
