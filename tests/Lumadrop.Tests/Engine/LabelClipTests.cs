/*
 * Checks how much of a label's text reaches the draw list. LabelIn builds a world with one label
 * on a canvas, and each test sets the text, renders and reads the text commands back. The cut
 * depends on the box width and font size, on line breaks and on surrogate pairs.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class LabelClipTests
{
    private static (World world, Label label) LabelIn(float width, int fontSize = 10)
    {
        var world = TestWorld.Create();
        world.Start();
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        var e = world.NewEntity("Text");
        e.Add<UIRect>().Size = new Vector2(width, fontSize);
        var label = e.Add<Label>();
        label.FontSize = fontSize;
        e.SetParent(canvas);
        world.Spawn(canvas);
        world.Tick(1f / 60);
        return (world, label);
    }

    /// <summary>
    /// Fails unless the frame holds exactly one text command, so tests that may expect none read
    /// the draw list themselves.
    /// </summary>
    private static DrawCommand TextCommand(World world)
    {
        world.Render();
        var found = new List<DrawCommand>();
        foreach (var c in world.DrawList.Commands)
            if (c.Kind == DrawKind.Text) found.Add(c);
        return Assert.Single(found);
    }

    /// <summary>
    /// The limits fit one glyph per fifth of the font size, plus one: 200 / (10 / 5) + 1 = 101, and
    /// 30 / 2 + 1 = 16.
    /// </summary>
    [Theory]
    [InlineData(200f, 10, 101)]
    [InlineData(200f, 20, 51)]
    [InlineData(30f, 10, 16)]
    public void A_long_text_hands_the_host_no_more_than_its_box_can_show(float width, int fontSize, int most)
    {
        var (world, label) = LabelIn(width, fontSize);
        label.Text = new string('i', 1 << 20);

        // The text has 1,048,576 characters, so copying it even once would go far past the 64 KB
        // allowed for all these frames.
        var cost = Bounded.Run(() =>
        {
            TextCommand(world);
            for (var i = 0; i < 100; i++) world.Render();
            return TextCommand(world);
        });

        Assert.Equal(most, cost.Value.TextLength);
        Assert.Equal(width, cost.Value.Width);
        Bounded.AssertWithin(cost, 64 << 10, "100 frames");
    }

    [Theory]
    [InlineData("short", 5)]
    [InlineData("one\nline", 3)]
    [InlineData("one\r\nline", 3)]
    [InlineData("\nhidden", 0)]
    public void Only_the_first_line_shows(string text, int shown)
    {
        var (world, label) = LabelIn(200f);
        label.Text = text;
        world.Render();
        var commands = world.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        // An empty first line must give no command at all, not one of length 0.
        Assert.Equal(shown == 0 ? [] : [shown], commands.Select(c => c.TextLength));
    }

    [Fact]
    public void A_cut_never_splits_a_pair_of_surrogates()
    {
        var (world, label) = LabelIn(4f);
        // Room for three glyphs: a, then the two halves of one emoji count as one.
        label.Text = "a\U0001F600b\U0001F600";
        // TextLength counts UTF-16 units: a is 1, the emoji 2 and b 1, which makes 4 for three
        // glyphs.
        Assert.Equal(4, TextCommand(world).TextLength);
    }

    [Fact]
    public void A_box_without_width_draws_nothing()
    {
        var (world, label) = LabelIn(0f);
        label.Text = "hidden";
        world.Render();
        Assert.DoesNotContain(world.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text);
    }
}
