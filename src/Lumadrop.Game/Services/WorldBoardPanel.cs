using System.Globalization;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Services;

/// <summary>
/// The leaderboard panel's world boards: tabs for the local board, this week's world board and the all-time one; the
/// world's top rows and the rows around the player, each with Watch; a spinner while a board loads; one line when the
/// server cannot be reached (the local board then shows); the player's own id. Each state says itself in words.
/// </summary>
public sealed class WorldBoardPanel : Component
{
    public const float RowHeight = 16f;
    public const string LoadingText = "Loading the world board";
    public const string EmptyText = "No verified runs yet - post one!";
    public const string OfflinePrefix = "World board offline: ";
    public const string OfflineSuffix = " - showing the local board";
    public const string NoIdText = "Your id comes with your first post";
    public const string IdPrefix = "Your id: ";
    public const string LoadingRunText = "Loading the run...";
    public const string CouldNotWatchPrefix = "Could not watch: ";

    private static readonly string[] SpinnerFrames = ["|", "/", "-", "\\"];

    private IWorldScores _scores = null!;
    private LeaderboardView _view = null!;
    private ServiceArt? _art;
    private Entity _list = null!;
    private Label _status = null!;
    private Label _spinner = null!;
    private Label _id = null!;
    private Label _note = null!;
    private readonly Label[] _tabs = new Label[3];
    private UIRect _mark = null!;
    private WorldBoardPage? _shown;
    private string? _shownId = "";
    private float _spin;
    private readonly List<WorldBoardRow> _rows = new();

    /// <summary>0: the local board; 1: the world's this week; 2: the world's all time.</summary>
    public int Tab { get; private set; }

    public bool ShowsWorld => Tab > 0;

    public Button LocalTab { get; private set; } = null!;
    public Button WeekTab { get; private set; } = null!;
    public Button AllTimeTab { get; private set; } = null!;

    /// <summary>The rows shown, top then around the player.</summary>
    public IReadOnlyList<WorldBoardRow> Rows => _rows;

    /// <summary>The line that says what the world board is doing (loading, offline, empty); empty when it shows rows.</summary>
    public string Status => _status.Entity.ActiveSelf ? _status.Text : "";

    public string IdLine => _id.Text;

    /// <summary>The world board shown could not be read: the local board shows under the offline line.</summary>
    public bool Offline => ShowsWorld && _shown?.State == WorldBoardState.Offline;

    /// <summary>Why the last Watch could not start, or null.</summary>
    public string? WatchProblem { get; private set; }

    internal static WorldBoardPanel Build(World world, Entity card, LeaderboardView view, IWorldScores scores, ServiceArt? art, float y,
        Vector2 listAt, Vector2 listSize)
    {
        var root = UiKit.Element(world, card, "World", UiKit.TopLeft, Vector2.Zero, Vector2.Zero);
        var panel = root.Add<WorldBoardPanel>();
        panel._scores = scores;
        panel._view = view;
        panel._art = art;
        panel.LocalTab = panel.MakeTab(world, card, "LocalTab", "LOCAL", -120, y, 0);
        panel.WeekTab = panel.MakeTab(world, card, "WeekTab", "WORLD WEEK", 0, y, 1);
        panel.AllTimeTab = panel.MakeTab(world, card, "AllTimeTab", "WORLD ALL", 120, y, 2);
        var mark = UiKit.Element(world, card, "BoardMark", UiKit.Top, new Vector2(-120, y + 20), new Vector2(108, 2));
        mark.Add<Image>().Color = UiKit.Accent;
        panel._mark = mark.Get<UIRect>()!;

        var list = UiKit.Element(world, card, "WorldRows", UiKit.Top, listAt, listSize);
        var scroll = list.Add<ScrollList>();
        scroll.Spacing = 1;
        scroll.Padding = 2;
        panel._list = list;
        panel._status = UiKit.Label(world, card, "WorldStatus", "", 10, UiKit.Top, new Vector2(0, listAt.Y + 40), new Vector2(380, 10));
        panel._spinner = UiKit.Label(world, card, "Spinner", "|", 20, UiKit.Top, new Vector2(0, listAt.Y + 62), new Vector2(20, 20),
            color: UiKit.Accent);
        panel._id = UiKit.Label(world, card, "PlayerId", NoIdText, 10, UiKit.Bottom, new Vector2(0, -6), new Vector2(380, 10),
            color: UiKit.PanelRim);
        panel._note = UiKit.Label(world, card, "WatchNote", "", 10, UiKit.Bottom, new Vector2(0, -18), new Vector2(380, 10), color: UiKit.Rage);
        panel._note.Entity.SetActive(false);
        panel.Select(0);
        return panel;
    }

    private Button MakeTab(World world, Entity card, string name, string caption, float x, float y, int tab)
    {
        var button = UiKit.Button(world, card, name, UiKit.Top, new Vector2(x, y), new Vector2(108, 18), _art?.ButtonFrame, caption: caption,
            fontSize: 10);
        _tabs[tab] = button.Entity.FindChild("Caption")!.Get<Label>()!;
        button.Click += () => Select(tab);
        return button;
    }

    /// <summary>Shows the local board (0) or one of the world's (1 this week, 2 all time), of the mode the panel shows.</summary>
    public void Select(int tab)
    {
        Tab = tab;
        for (var i = 0; i < _tabs.Length; i++) _tabs[i].Color = i == tab ? UiKit.Accent : UiKit.PanelRim;
        _mark.Position = new Vector2(-120 + 120 * tab, _mark.Position.Y);
        _shown = null;
        WatchProblem = null;
        _note.Entity.SetActive(false);
        Refresh();
    }

    /// <summary>The panel switched mode, or opened: the board is read again as it is now.</summary>
    public void ModeChanged()
    {
        _shown = null;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!ShowsWorld || !Entity.ActiveInHierarchy) return;
        Refresh();
        if (_spinner.Entity.ActiveSelf)
        {
            _spin += Time.DeltaTime;
            _spinner.Text = SpinnerFrames[(int)(_spin * 8) % SpinnerFrames.Length];
        }
    }

    private void Refresh()
    {
        var id = _scores.PlayerId;
        if (!string.Equals(id, _shownId, StringComparison.Ordinal))
        {
            _shownId = id;
            _id.Text = id is null ? NoIdText : IdPrefix + id;
        }
        if (!ShowsWorld)
        {
            Show(null);
            return;
        }
        var page = _scores.Board(_view.ShowsZovaVad, week: Tab == 1);
        if (ReferenceEquals(page, _shown)) return;
        Show(page);
    }

    private void Show(WorldBoardPage? page)
    {
        _shown = page;
        ClearRows();
        var world = page is not null;
        // Offline, the local board stays in view under the line that says so.
        _view.ShowLocalRows(!world || page!.State == WorldBoardState.Offline);
        _list.SetActive(world && page!.State == WorldBoardState.Ready);
        _spinner.Entity.SetActive(world && page!.State == WorldBoardState.Loading);
        var status = page switch
        {
            null => "",
            { State: WorldBoardState.Loading } => LoadingText,
            { State: WorldBoardState.Offline } => OfflinePrefix + page.Cause + OfflineSuffix,
            { Top.Count: 0, Around.Count: 0 } => EmptyText,
            _ => "",
        };
        _status.Text = status;
        _status.Entity.SetActive(status.Length > 0);
        // Offline, the line sits under the local rows rather than over them.
        var list = _list.Get<UIRect>()!;
        _status.Entity.Get<UIRect>()!.Position = new Vector2(0, page?.State == WorldBoardState.Offline ? list.Position.Y + list.Size.Y + 6 : list.Position.Y + 40);
        _status.Color = page?.State == WorldBoardState.Offline ? UiKit.Accent : UiKit.Text;
        if (page is not { State: WorldBoardState.Ready }) return;
        foreach (var row in page.Top) AddRow(row);
        if (page.Around.Count > 0 && page.Top.Count > 0) AddGap();
        foreach (var row in page.Around) AddRow(row);
        if (_list.Get<ScrollList>() is { } scroll) scroll.ScrollOffset = 0;
    }

    private void WatchOutcome(string? problem)
    {
        if (!IsAlive) return;
        WatchProblem = problem;
        if (problem is null) _note.Entity.SetActive(false);
        else ShowNote(CouldNotWatchPrefix + problem, UiKit.Rage);
    }

    private void ShowNote(string text, Color color)
    {
        _note.Text = text;
        _note.Color = color;
        _note.Entity.SetActive(true);
    }

    /// <summary>The line under the rows about the last Watch: loading, or why it could not play; empty when none.</summary>
    public string WatchNote => _note.Entity.ActiveSelf ? _note.Text : "";

    private void ClearRows()
    {
        _rows.Clear();
        for (var i = _list.ChildCount - 1; i >= 0; i--)
        {
            var old = _list.GetChild(i);
            old.SetActive(false);
            World.Destroy(old);
        }
    }

    private void AddGap()
    {
        var gap = World.NewEntity("Gap");
        gap.Add<UIRect>().Size = new Vector2(360, 10);
        UiKit.Label(World, gap, "Dots", ". . .", 10, UiKit.Centre, Vector2.Zero, new Vector2(60, 10), color: UiKit.PanelRim);
        gap.SetParent(_list);
    }

    private void AddRow(WorldBoardRow r)
    {
        _rows.Add(r);
        var row = World.NewEntity("Row" + r.Rank.ToString(CultureInfo.InvariantCulture));
        row.Add<UIRect>().Size = new Vector2(360, RowHeight);
        var back = row.Add<Image>();
        back.Color = r.Own ? UiKit.Violet : (r.Rank % 2 == 0 ? UiKit.Indigo with { A = 0.5f } : Color.Clear);
        back.RaycastTarget = false;
        var text = r.Own ? UiKit.Accent : UiKit.Text;
        UiKit.Label(World, row, "Rank", r.Rank.ToString(CultureInfo.InvariantCulture), 10, UiKit.Left, new Vector2(4, 0), new Vector2(36, 10),
            TextAlign.Right, text);
        // The player's own row says so in words as well as in colour.
        UiKit.Label(World, row, "Name", r.Own ? r.Name + " (you)" : r.Name, 10, UiKit.Left, new Vector2(50, 0), new Vector2(170, 10),
            TextAlign.Left, text);
        UiKit.Label(World, row, "Score", r.Score.ToString(CultureInfo.InvariantCulture), 10, UiKit.Right, new Vector2(-64, 0),
            new Vector2(90, 10), TextAlign.Right, text);
        var watch = UiKit.Button(World, row, "Watch", UiKit.Right, new Vector2(-4, 0), new Vector2(52, 14), _art?.ButtonFrame, caption: "WATCH",
            fontSize: 10, pivot: UiKit.Right);
        watch.Click += () =>
        {
            ShowNote(LoadingRunText, UiKit.Accent);
            _scores.Watch(r, WatchOutcome);
        };
        row.SetParent(_list);
    }
}
