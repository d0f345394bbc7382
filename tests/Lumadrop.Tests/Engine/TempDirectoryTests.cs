/*
 * Checks that temporary folders are separate and are deleted along with their owner, first through
 * two worlds created without a platform, then through TempDirectory itself.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class TempDirectoryTests
{
    [Fact]
    public void A_world_without_a_platform_writes_into_a_folder_of_its_own_that_goes_with_it()
    {
        var a = new World();
        var b = new World();
        Assert.NotEqual(a.Platform.DataDirectory, b.Platform.DataDirectory);
        // A file inside makes sure that Shutdown can delete a folder that is not empty.
        File.WriteAllText(Path.Combine(a.Platform.DataDirectory, "save"), "x");

        a.Shutdown();
        Assert.False(Directory.Exists(a.Platform.DataDirectory));
        Assert.True(Directory.Exists(b.Platform.DataDirectory));
        b.Shutdown();
    }

    [Fact]
    public void A_temp_directory_goes_with_everything_in_it_and_a_new_path_names_nothing_yet()
    {
        string path;
        using (var dir = new TempDirectory("probe"))
        {
            path = dir.Path;
            Directory.CreateDirectory(dir.File("deep"));
            File.WriteAllText(Path.Combine(dir.File("deep"), "f"), "x");
        }
        Assert.False(Directory.Exists(path));
        var fresh = TempDirectory.NewPath();
        Assert.False(Directory.Exists(fresh));
        // Nothing was created at the first path, so the two differ without relying on what is on
        // disk.
        Assert.NotEqual(fresh, TempDirectory.NewPath());
    }
}
