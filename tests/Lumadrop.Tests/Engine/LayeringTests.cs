/*
 * Guards the layering of the program by reading the assembly references that the compiler recorded
 * for a type from each layer. The list holds direct references that the code uses, so a project
 * reference nothing uses does not show up here.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class LayeringTests
{
    [Theory]
    [InlineData(typeof(World))]
    [InlineData(typeof(GameDataCodec))]
    public void The_engine_and_persistence_reference_no_graphics_or_audio_library_and_none_of_ours(Type layer)
    {
        var references = layer.Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(references, n => n.StartsWith("Lumadrop", StringComparison.Ordinal));
    }

    [Fact]
    public void The_save_tool_reads_saves_through_persistence_alone()
    {
        var references = typeof(Lumadrop.SaveTool.SaveToolCommand).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Equal(["Lumadrop.Persistence"], references.Where(n => n.StartsWith("Lumadrop", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_game_talks_to_the_engine_and_never_to_the_window()
    {
        var references = typeof(Lumadrop.Game.Core.GameManager).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Lumadrop.Engine", references);
        // The window's assembly is compared by its whole name, since a prefix test on "Lumadrop"
        // would also reject the engine reference required above.
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) || n == "Lumadrop");
    }
}
