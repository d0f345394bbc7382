using Lumadrop.Game.Services;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.UI;

/// <summary>
/// A short note over a post button saying whether the score reached the leaderboard: a press that shows nothing
/// reads as a press that did nothing.
/// </summary>
public sealed class PostReaction : Component
{
    public const string PostedText = "Posted!";
    public const string FailedText = "Could not post";
    public const string NoBestText = "Play a run first";
    public const float Seconds = 1.5f;

    /// <summary>A world board's answer stays longer: it is read once, after a wait.</summary>
    public const float NoteSeconds = 4f;

    /// <summary>"Sent - checking..." stays until the verdict replaces it, however long the server takes.</summary>
    public const float CheckingSeconds = 60f;

    private const float MinWidth = 100f;
    private const float MaxWidth = 300f;
    private const float LineHeight = 18f;

    // The pixel font's glyphs at size 10 with their spacing, and the panel's margin.
    private const float GlyphWidth = 6f;
    private const float Margin = 12f;

    public Label? note;

    /// <summary>The second line of an answer too long for one (a server's reason for refusing a run).</summary>
    public Label? noteMore;

    private UIRect? _rect;

    /// <summary>Builds the note, hidden, just above <paramref name="button"/>; on a button at a card's right edge it grows leftwards.</summary>
    public static PostReaction Build(World world, Entity button, Sprite? panel, bool growsLeft = false)
    {
        var anchor = growsLeft ? UiKit.TopRight : UiKit.Top;
        var e = UiKit.Panel(world, button, "PostNote", anchor, new Vector2(0, -4), new Vector2(MinWidth, 18), panel,
            pivot: growsLeft ? UiKit.BottomRight : UiKit.Bottom);
        var reaction = e.Add<PostReaction>();
        reaction._rect = e.Get<UIRect>();
        reaction.note = UiKit.Label(world, e, "Text", "", 10, UiKit.Centre, Vector2.Zero, new Vector2(MinWidth - 4, 10));
        reaction.noteMore = UiKit.Label(world, e, "More", "", 10, UiKit.Centre, new Vector2(0, 6), new Vector2(MinWidth - 4, 10));
        e.SetActive(false);
        return reaction;
    }

    /// <summary>Where a run sent to the world boards stands; each step replaces the last.</summary>
    public void Show(PostNote post)
    {
        var (color, seconds) = post.Kind switch
        {
            PostNoteKind.Verified => (UiKit.Green, NoteSeconds),
            PostNoteKind.Refused => (UiKit.Rage, NoteSeconds),
            PostNoteKind.Checking or PostNoteKind.Sending => (UiKit.Accent, CheckingSeconds),
            _ => (UiKit.Accent, NoteSeconds),
        };
        Show(post.Text, color, seconds);
    }

    /// <summary>The leaderboard's answer; it may come after the screen is gone, and then shows nothing.</summary>
    public void Show(bool posted) => Show(posted ? PostedText : FailedText, posted ? UiKit.Green : UiKit.Rage);

    /// <summary>A post that reached the board, said in the caller's words (which board).</summary>
    public void ShowPosted(string text) => Show(text, UiKit.Green);

    public void ShowFailed(string text) => Show(text, UiKit.Rage);

    /// <summary>A press with no score to post still answers, so it does not read as a dead button.</summary>
    public void ShowNothingToPost() => Show(NoBestText, UiKit.Accent);

    private void Show(string text, Color color, float seconds = Seconds)
    {
        if (!IsAlive || Entity is not { IsAlive: true } e) return;
        // The note fits its words: a world board's answers are longer than "Posted!", and a server's reason for
        // refusing a run can take a second line rather than be cut off mid-word.
        var (first, second) = Lines(text, (int)((MaxWidth - Margin) / GlyphWidth));
        var width = Math.Clamp(Math.Max(first.Length, second.Length) * GlyphWidth + Margin, MinWidth, MaxWidth);
        var twoLines = second.Length > 0;
        if (_rect is not null) _rect.Size = new Vector2(width, twoLines ? LineHeight + 12f : LineHeight);
        Place(note, first, color, width, twoLines ? -6f : 0f);
        Place(noteMore, second, color, width, 6f);
        e.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    private static void Place(Label? line, string text, Color color, float width, float y)
    {
        if (line is null) return;
        line.Text = text;
        line.Color = color;
        if (line.Entity.Get<UIRect>() is { } box)
        {
            box.Size = new Vector2(width - 4, box.Size.Y);
            box.Position = new Vector2(box.Position.X, y);
        }
    }

    /// <summary>
    /// The text as one line when it fits <paramref name="perLine"/> characters, else as two broken at the space that
    /// makes them most even (at the limit itself when there is none); a second line still too long is cut by its label.
    /// </summary>
    public static (string First, string Second) Lines(string text, int perLine)
    {
        if (text.Length <= perLine) return (text, "");
        var best = -1;
        for (var i = text.IndexOf(' '); i > 0 && i <= perLine; i = text.IndexOf(' ', i + 1))
            if (best < 0 || Math.Abs(text.Length - 2 * i) < Math.Abs(text.Length - 2 * best)) best = i;
        return best > 0 ? (text[..best], text[(best + 1)..].TrimStart()) : (text[..perLine], text[perLine..]);
    }

    public void Hide() => Entity.SetActive(false);
}
