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

    public Label? note;

    /// <summary>Builds the note, hidden, just above <paramref name="button"/>.</summary>
    public static PostReaction Build(World world, Entity button, Sprite? panel)
    {
        var e = UiKit.Panel(world, button, "PostNote", UiKit.Top, new Vector2(0, -4), new Vector2(100, 18), panel, pivot: UiKit.Bottom);
        var reaction = e.Add<PostReaction>();
        reaction.note = UiKit.Label(world, e, "Text", "", 10, UiKit.Centre, Vector2.Zero, new Vector2(96, 10));
        e.SetActive(false);
        return reaction;
    }

    /// <summary>The leaderboard's answer; it may come after the screen is gone, and then shows nothing.</summary>
    public void Show(bool posted) => Show(posted ? PostedText : FailedText, posted ? UiKit.Green : UiKit.Rage);

    /// <summary>A press with no score to post still answers, so it does not read as a dead button.</summary>
    public void ShowNothingToPost() => Show(NoBestText, UiKit.Accent);

    private void Show(string text, Color color)
    {
        if (!IsAlive || Entity is not { IsAlive: true } e) return;
        if (note is not null)
        {
            note.Text = text;
            note.Color = color;
        }
        e.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Seconds);
    }

    public void Hide() => Entity.SetActive(false);
}
