using Lumadrop.Game.Content.Art;

namespace Lumadrop.Tests.Support;

/// <summary>The game's art, drawn once for every test that builds real screens; sprites are never changed after drawing.</summary>
public static class FlowArtFixture
{
    private static readonly Lazy<GameArt> Shared = new(GameArt.Create);

    public static GameArt Art => Shared.Value;

    /// <summary>A descendant by its path of names, "Card/Row/Restart".</summary>
    public static Entity Find(this Entity root, string path)
    {
        var e = root;
        foreach (var name in path.Split('/')) e = e.FindChild(name) ?? throw new KeyNotFoundException($"{e.Path} has no child {name}");
        return e;
    }

    public static Button ButtonAt(this Entity root, string path) => root.Find(path).Get<Button>() ?? throw new KeyNotFoundException(path + " is no button");

    public static Label LabelAt(this Entity root, string path) => root.Find(path).Get<Label>() ?? throw new KeyNotFoundException(path + " is no label");
}
