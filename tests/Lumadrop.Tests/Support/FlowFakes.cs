/*
 * Stands in for the advertising, analytics and game-services platforms, answering in memory. The
 * fakes take a CallJournal when built and append a line of text as calls arrive, so with one
 * shared journal a line's position gives its order across services. FakeAdSdk hands its journal to
 * the ads it creates and keeps them in lists, where a test finds them to set their state or raise
 * their events. Tests match on the text of the lines, so its wording is part of what they rely on.
 */
namespace Lumadrop.Tests.Support;

/// <summary>One ordered record of every call the platform fakes received, so tests can check orders across services.</summary>
public sealed class CallJournal : List<string>
{
    /// <summary>
    /// Returns a new list in call order. The match is ordinal and on the start of the line: "ads "
    /// finds "ads init ..." but not "banner show", since an ad's lines start with its kind.
    /// </summary>
    public List<string> Matching(string prefix) => FindAll(s => s.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>
/// Serves all three ad interfaces; Kind changes only the start of the journal lines. Show does not
/// look at IsLoaded.
/// </summary>
public sealed class FakeAd : IBannerAd, IInterstitialAd, IRewardedAd
{
    private readonly CallJournal _journal;

    public FakeAd(CallJournal journal, string kind, string unit)
    {
        _journal = journal;
        Kind = kind;
        Unit = unit;
    }

    public string Kind { get; }
    public string Unit { get; }
    /// <summary>
    /// Changed only from outside: Load writes its line and leaves this alone, so a test can hold an
    /// ad in the not-yet-loaded state.
    /// </summary>
    public bool IsLoaded { get; set; }
    public int Shows { get; private set; }
    /// <summary>
    /// Null until the first Show or Hide, which tells an ad never touched from a hidden one.
    /// Destroy leaves the last value.
    /// </summary>
    public bool? Visible { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? Closed;
    public event Action? EarnedReward;

    public void Load(AdRequest request) => _journal.Add($"{Kind} load [{string.Join(",", request.TestDevices)}]");

    public void Show()
    {
        Shows++;
        Visible = true;
        _journal.Add($"{Kind} show");
    }

    public void Hide()
    {
        Visible = false;
        _journal.Add($"{Kind} hide");
    }

    public void Destroy()
    {
        Destroyed = true;
        _journal.Add($"{Kind} destroy");
    }

    /// <summary>
    /// Raises the event and nothing else: no journal line is written and Visible keeps its value.
    /// Without a subscriber it does nothing.
    /// </summary>
    public void Close() => Closed?.Invoke();

    public void Earn() => EarnedReward?.Invoke();
}

/// <summary>An advertising layer that records every call and hands out ads the test loads and closes by hand.</summary>
public sealed class FakeAdSdk : IAdvertisingSdk
{
    public FakeAdSdk(CallJournal journal) => Journal = journal;

    public CallJournal Journal { get; }
    public List<FakeAd> Banners { get; } = new();
    public List<FakeAd> Interstitials { get; } = new();
    public List<FakeAd> Rewarded { get; } = new();

    /// <summary>
    /// The newest banner, so it moves on when another is created while the older one stays in the
    /// list. Throws when none has been created yet.
    /// </summary>
    public FakeAd Banner => Banners[^1];
    public FakeAd Interstitial => Interstitials[^1];
    public FakeAd Reward => Rewarded[^1];

    public void Initialize(string appId) => Journal.Add("ads init " + appId);

    public IBannerAd CreateBanner(string adUnit, AdSize size, AdPosition position)
    {
        Journal.Add($"banner create {adUnit} {size} {position}");
        var ad = new FakeAd(Journal, "banner", adUnit);
        Banners.Add(ad);
        return ad;
    }

    public IInterstitialAd CreateInterstitial(string adUnit)
    {
        Journal.Add($"interstitial create {adUnit}");
        var ad = new FakeAd(Journal, "interstitial", adUnit);
        Interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewarded(string adUnit)
    {
        Journal.Add($"rewarded create {adUnit}");
        var ad = new FakeAd(Journal, "rewarded", adUnit);
        Rewarded.Add(ad);
        return ad;
    }
}

/// <summary>Both analytics services, writing into the journal as "app ..." and "engine ..." lines.</summary>
public sealed class RecordingAnalytics : IAppAnalytics, IEngineAnalytics
{
    private readonly CallJournal _journal;

    public RecordingAnalytics(CallJournal journal) => _journal = journal;

    public string EventLogin => "login";
    public string EventJoinGroup => "join_group";
    public string ParameterGroupId => "group_id";

    public void LogEvent(string name) => _journal.Add($"app {name}");
    /// <summary>
    /// Text values are quoted and numbers are not, so the overload used shows in the line: "5"
    /// gives level="5", while 5 gives level=5.
    /// </summary>
    public void LogEvent(string name, string parameter, string value) => _journal.Add($"app {name} {parameter}=\"{value}\"");
    public void LogEvent(string name, string parameter, long value) => _journal.Add($"app {name} {parameter}={value}");
    public void SetCurrentScreen(string screenName, string screenClass) => _journal.Add($"app screen {screenName}/{screenClass}");
    public void CustomEvent(string name) => _journal.Add($"engine {name}");

    // The caller may reuse its dictionary, so the entries are written out now, keys quoted to show their spaces.
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> data) =>
        _journal.Add($"engine {name} {{{string.Join(", ", data.Select(kv => $"\"{kv.Key}\"={kv.Value}"))}}}");
}

/// <summary>A game-services platform that records its calls; sign-in and score reports answer as told.</summary>
public sealed class RecordingGameServices : IGameServicesPlatform
{
    private readonly CallJournal _journal;

    public RecordingGameServices(CallJournal journal) => _journal = journal;

    public bool IsAuthenticated { get; set; }
    public bool SignInSucceeds { get; set; } = true;
    public bool ReportsSucceed { get; set; } = true;
    public List<(long Score, string Id)> Reports { get; } = new();

    public void Initialize(GameServicesConfig config) => _journal.Add($"games init saved={config.SavedGamesEnabled}");
    public void EnableDebugLog() => _journal.Add("games debug");
    public void Activate() => _journal.Add("games activate");

    public void Authenticate(Action<bool> done)
    {
        _journal.Add("games authenticate");
        // Set before the callback runs, so code that reads it there sees the new answer. A refused
        // sign-in also clears an earlier true.
        IsAuthenticated = SignInSucceeds;
        done(SignInSucceeds);
    }

    public void SetPopupGravity(int gravity) => _journal.Add($"games gravity {gravity}");

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        _journal.Add($"games report {score} {leaderboardId}");
        // Kept before the answer and whatever ReportsSucceed says, so the list holds attempts, not
        // successes. The callback runs before this method returns, so calls made inside it are
        // journaled after this report.
        Reports.Add((score, leaderboardId));
        done(ReportsSucceed);
    }

    public void ShowLeaderboard() => _journal.Add("games leaderboard");
}
