namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public sealed class LabelShadowTests
{
    /// <summary>
    /// A label that fades (a "GO!" leaving, a sign going away) must take its shadow with it: a shadow kept at its own
    /// strength is left on screen as a dark hollow copy of the text.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.05f, 0.03f)]
    public void A_fading_label_fades_its_shadow_with_it(float textAlpha, float shadowAlpha)
    {
        var world = TestWorld.Create();
        world.Start();
        var canvas = world.NewEntity("Canvas");
        canvas.Add<Canvas>();
        var e = world.NewEntity("Text");
        e.Add<UIRect>().Size = new Vector2(200, 20);
        var label = e.Add<Label>();
        label.FontSize = 20;
        label.Text = "GO!";
        label.Shadow = true;
        label.Color = new Color(0.3f, 0.7f, 0.2f, textAlpha);
        e.SetParent(canvas);
        world.Spawn(canvas);
        world.Tick(1f / 60);

        world.Render();
        var texts = new List<DrawCommand>();
        foreach (var c in world.DrawList.Commands)
            if (c.Kind == DrawKind.Text) texts.Add(c);

        Assert.Equal(2, texts.Count);
        Assert.Equal(shadowAlpha, texts[0].Color.A, 4);
        Assert.Equal(textAlpha, texts[1].Color.A, 4);
    }
}
