using Lumadrop.Game.Core;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Services;

/// <summary>
/// The local leaderboards' panel (a tab for each mode's board; rank, name, score; the player's best marked; a close
/// button) and the sign-in pop-up, on a persistent "GameServices" entity drawn above the game's screens and below the
/// advertisements.
/// </summary>
public sealed class LeaderboardView : Component
{
    public const int SortOrder = 900;

    /// <summary>The sign-in and other pop-ups: above the advertisements.</summary>
    public const int PopupSortOrder = HouseAds.SortOrder + 10;
    public const float ToastSeconds = 3f;

    private const float RowHeight = 22f;
    private const float NameWidth = 200f;
    private const float MarkWidth = 40f;

    // The menu's Post reports each mode's best to its own board, as does a run's end.
    public const string LumadropEmptyText = "No scores yet - post one from the menu!";
    public const string ZovaVadEmptyText = LumadropEmptyText;

    private LocalGameServices _services = null!;
    private Entity _panel = null!;
    private Entity _list = null!;
    private Label _empty = null!;
    private Entity _toast = null!;
    private UIRect _toastRect = null!;
    private Label _toastText = null!;
    private float _toastLeft;
    private readonly List<LeaderboardRow> _rows = new();
    private Label _lumadropTab = null!;
    private Label _zovaVadTab = null!;
    private UIRect _tabMark = null!;
    private UIRect _headerScore = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The world boards' tabs and rows, when a score server is set.</summary>
    public WorldBoardPanel? WorldPanel { get; private set; }

    /// <summary>The tabs that switch between the two modes' boards.</summary>
    public Button LumadropTab { get; private set; } = null!;
    public Button ZovaVadTab { get; private set; } = null!;

    /// <summary>The panel shows the Zova Vad board rather than the Lumadrop one.</summary>
    public bool ShowsZovaVad { get; private set; }

    public bool IsOpen => _panel.ActiveSelf;

    /// <summary>What the panel shows, top row first.</summary>
    public IReadOnlyList<LeaderboardRow> Rows => _rows;

    public bool ToastShown => _toast.ActiveSelf;

    /// <summary>A note is waiting for a screen it may lie on (<see cref="KeptOff"/>).</summary>
    public bool ToastWaiting => _toastLeft > 0f && !_toast.ActiveSelf;
    public string ToastText => _toastText.Text;

    internal static LeaderboardView Build(World world, LocalGameServices services, ServiceArt? art)
    {
        var root = UiKit.Canvas(world, "GameServices", SortOrder);
        var view = root.Add<LeaderboardView>();
        view._services = services;

        var panel = UiKit.Fill(world, root, "Leaderboard");
        panel.Add<BackCloses>();
        UiKit.Veiled(world, panel, UiKit.Veil);
        // The panel sprite is see-through, and a list of names over the menu's buttons is hard to read.
        UiKit.Element(world, panel, "Backing", UiKit.Centre, new Vector2(0, -14), new Vector2(396, 286)).Add<Image>().Color =
            UiKit.PanelFill with { A = 1f };
        var card = UiKit.Panel(world, panel, "Card", UiKit.Centre, new Vector2(0, -14), new Vector2(400, 290), art?.Panel);
        UiKit.Picture(world, card, "Icon", art?.LeaderboardIcon, UiKit.Top, new Vector2(-104, 14), new Vector2(32, 32));
        UiKit.Label(world, card, "Title", "LEADERBOARD", 20, UiKit.Top, new Vector2(12, 20), new Vector2(200, 20), color: UiKit.Accent);
        view.LumadropTab = Tab(world, card, art, "LumadropTab", "LUMADROP", -66, out view._lumadropTab);
        view.ZovaVadTab = Tab(world, card, art, "ZovaVadTab", "ZOVA VAD", 66, out view._zovaVadTab);
        view.LumadropTab.Click += () => view.ShowBoard(zovaVad: false);
        view.ZovaVadTab.Click += () => view.ShowBoard(zovaVad: true);
        var mark = UiKit.Element(world, card, "TabMark", UiKit.Top, new Vector2(-66, 68), new Vector2(116, 2));
        mark.Add<Image>().Color = UiKit.Accent;
        view._tabMark = mark.Get<UIRect>()!;
        // With a score server a row of board tabs (local, the world's week and all time) sits under the mode tabs.
        var scores = world.Services.Find<IWorldScores>();
        var below = scores is null ? 0f : 26f;
        var header = UiKit.Element(world, card, "Header", UiKit.Top, new Vector2(0, 76 + below), new Vector2(360, 12));
        Columns(world, header, "#", "PLAYER", "SCORE", UiKit.PanelRim);
        view._headerScore = header.FindChild("Score")!.Get<UIRect>()!;
        var listAt = new Vector2(0, 90 + below);
        var listSize = new Vector2(368, 190 - below - (scores is null ? 0 : 32));
        var list = UiKit.Element(world, card, "Rows", UiKit.Top, listAt, listSize);
        var scroll = list.Add<ScrollList>();
        scroll.Spacing = 2;
        scroll.Padding = 2;
        view._list = list;
        view._empty = UiKit.Label(world, card, "Empty", LumadropEmptyText, 10, UiKit.Top, new Vector2(0, 150),
            new Vector2(380, 10));
        if (scores is not null) view.WorldPanel = WorldBoardPanel.Build(world, card, view, scores, art, 74, listAt, listSize);
        view.CloseButton = UiKit.Button(world, card, "Close", UiKit.TopRight, new Vector2(-8, 8), new Vector2(32, 32), art?.ButtonFrame,
            caption: art is null ? "X" : null, icon: art?.CloseIcon);
        view.CloseButton.Click += view.Close;
        panel.SetActive(false);
        view._panel = panel;

        // The pop-up lies above everything, as the platform's own does. At the bottom it sits in the corner just
        // above the banner's strip, left of the menus' button row: it hides neither the banner's words nor a button.
        var popups = UiKit.Canvas(world, "GameServicesPopups", PopupSortOrder);
        var toast = UiKit.Panel(world, popups, "Toast", UiKit.BottomLeft, BottomToast, ToastSize, art?.Panel);
        view._toastRect = toast.Get<UIRect>()!;
        UiKit.Picture(world, toast, "Icon", art?.LeaderboardIcon, UiKit.Left, new Vector2(5, 0), new Vector2(16, 16));
        view._toastText = UiKit.Label(world, toast, "Text", "", 10, UiKit.Left, new Vector2(25, 0), new Vector2(ToastSize.X - 30, 10),
            TextAlign.Left);
        toast.SetActive(false);
        view._toast = toast;

        world.Spawn(root);
        world.KeepAcrossLoads(root);
        world.Spawn(popups);
        world.KeepAcrossLoads(popups);
        return view;
    }

    private static Button Tab(World world, Entity card, ServiceArt? art, string name, string caption, float x, out Label label)
    {
        var tab = UiKit.Button(world, card, name, UiKit.Top, new Vector2(x, 46), new Vector2(116, 20), art?.ButtonFrame, caption: caption,
            fontSize: 10);
        label = tab.Entity.FindChild("Caption")!.Get<Label>()!;
        return tab;
    }

    /// <returns>The name's label.</returns>
    private static Label Columns(World world, Entity row, string rank, string name, string score, Color color)
    {
        UiKit.Label(world, row, "Rank", rank, 10, UiKit.Left, new Vector2(4, 0), new Vector2(30, 10), TextAlign.Right, color);
        var label = UiKit.Label(world, row, "Name", name, 10, UiKit.Left, new Vector2(50, 0), new Vector2(NameWidth, 10), TextAlign.Left, color);
        UiKit.Label(world, row, "Score", score, 10, UiKit.Right, new Vector2(-8, 0), new Vector2(100, 10), TextAlign.Right, color);
        return label;
    }

    /// <summary>Opens the panel on one mode's board, as it is now.</summary>
    public void ShowBoard(bool zovaVad)
    {
        ShowsZovaVad = zovaVad;
        // The chosen tab reads in the accent over a mark; the other is dimmed, so the choice shows by more than colour.
        _lumadropTab.Color = zovaVad ? UiKit.PanelRim : UiKit.Accent;
        _zovaVadTab.Color = zovaVad ? UiKit.Accent : UiKit.PanelRim;
        _tabMark.Position = new Vector2(zovaVad ? 66 : -66, 68);
        _empty.Text = zovaVad ? ZovaVadEmptyText : LumadropEmptyText;
        Open(_services.Rows(zovaVad));
        WorldPanel?.ModeChanged();
    }

    /// <summary>The local board's rows show (its tab, or a world board that could not be read) or give way to the world's.</summary>
    internal void ShowLocalRows(bool shown)
    {
        // A world row ends in its Watch button: the score's heading moves left to stand over the scores.
        _headerScore.Position = new Vector2(shown ? -8 : -64, 0);
        _list.SetActive(shown);
        _empty.Entity.SetActive(shown && _rows.Count == 0);
    }

    /// <summary>Opens the panel on these rows.</summary>
    public void Open(List<LeaderboardRow> rows)
    {
        _rows.Clear();
        _rows.AddRange(rows);
        for (var i = _list.ChildCount - 1; i >= 0; i--)
        {
            var old = _list.GetChild(i);
            old.SetActive(false);
            World.Destroy(old);
        }
        foreach (var r in _rows)
        {
            var row = World.NewEntity("Row" + r.Rank);
            row.Add<UIRect>().Size = new Vector2(360, RowHeight);
            var back = row.Add<Image>();
            back.Color = r.Own ? UiKit.Violet : (r.Rank % 2 == 0 ? UiKit.Indigo with { A = 0.5f } : Color.Clear);
            back.RaycastTarget = false;
            var text = r.Own ? UiKit.Accent : UiKit.Text;
            var label = r.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var name = Columns(World, row, label, r.Name, r.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            if (r.Own)
            {
                // The mark keeps a place of its own, so a long name is cut before it rather than pushing it out.
                name.Entity.Get<UIRect>()!.Size = new Vector2(NameWidth - MarkWidth, 10);
                UiKit.Label(World, row, "You", "(you)", 10, UiKit.Left, new Vector2(50 + NameWidth - MarkWidth + 6, 0),
                    new Vector2(MarkWidth - 6, 10), TextAlign.Left, text);
            }
            row.SetParent(_list);
        }
        if (_list.Get<ScrollList>() is { } scroll) scroll.ScrollOffset = 0;
        _empty.Entity.SetActive(_rows.Count == 0 && WorldPanel is not { ShowsWorld: true, Offline: false });
        _list.SetActive(WorldPanel is not { ShowsWorld: true, Offline: false });
        _panel.SetActive(true);
    }

    /// <summary>
    /// Notes show on the menu only: over the splash they would lie on its picture and be gone before they are read, over a
    /// run on play and its hold buttons. A note waits, its time unspent, for the next menu.
    /// </summary>
    private bool KeptOff => World.Scenes.ActiveIndex != SceneIndex.Menu;

    private static readonly Vector2 ToastSize = new(150, 24);
    private static readonly Vector2 BottomToast = new(4, -(HouseAds.BannerHeight + 4));

    public void Close() => _panel.SetActive(false);

    /// <summary>A short note at the platform's pop-up position.</summary>
    public void Toast(string text)
    {
        _toastText.Text = text;
        _toastLeft = ToastSeconds;
        _toast.SetActive(!KeptOff);
    }

    protected override void OnActivated() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDeactivated() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    // At once, so the note is never drawn over the first frame of a run, nor missing from the first frame of a menu.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_toastLeft > 0f) _toast.SetActive(!KeptOff);
    }

    protected override void OnUpdate()
    {
        if (_toastLeft <= 0f) return;
        var keptOff = KeptOff;
        if (_toast.ActiveSelf == keptOff) _toast.SetActive(!keptOff);
        if (keptOff) return;
        // The player has moved on: a press opens what the note would lie over (the shop, the mode select, the boards).
        if (Input.PointerPressed || Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.Space))
        {
            _toastLeft = 0f;
            _toast.SetActive(false);
            return;
        }
        var bottom = _services.PopupGravity == LocalGameServices.GravityBottom;
        _toastRect.Anchor = bottom ? UiKit.BottomLeft : UiKit.Top;
        _toastRect.Pivot = bottom ? UiKit.BottomLeft : UiKit.Top;
        _toastRect.Position = bottom ? BottomToast : new Vector2(0, 12);
        _toastLeft -= Time.DeltaTime;
        if (_toastLeft <= 0f) _toast.SetActive(false);
    }
}
