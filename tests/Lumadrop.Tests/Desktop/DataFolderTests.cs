/*
 * Checks how the desktop host gets its data folder ready. Prepare answers null when the folder can
 * be used, and otherwise one sentence naming what stands in the way. xUnit builds a fresh instance
 * for each case, so each has its own temporary root with a plain file named "file" in it, and
 * disposes it afterwards.
 */
using Lumadrop.Desktop.Startup;

namespace Lumadrop.Tests.Desktop;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public DataFolderTests() => File.WriteAllText(_temp.File("file"), "x");

    private string Root => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("file", true, "the data folder {0}/file is a file, not a folder.")]
    [InlineData("file/data", true, "the data folder {0}/file/data cannot be made: {0}/file is a file.")]
    [InlineData("file/data", false, "the data folder {0}/file/data cannot be made: {0}/file is a file.")]
    [InlineData("missing/data", true, "the data folder {0}/missing/data cannot be made: {0}/missing does not exist.")]
    public void A_folder_that_cannot_be_used_is_refused_in_one_sentence(string relative, bool chosen, string expected)
    {
        var problem = DataFolder.Prepare(Path.Combine(Root, relative), chosen);
        // Attribute arguments must be constants, so the rows write the root as {0} and it is
        // filled in here.
        Assert.Equal(string.Format(expected, Root), problem);
    }

    [Theory]
    [InlineData("new", true)]
    [InlineData("missing/parents/made", false)]
    public void A_new_folder_is_made_and_writable(string relative, bool chosen)
    {
        var dir = Path.Combine(Root, relative);
        Assert.Null(DataFolder.Prepare(dir, chosen));
        Assert.True(DataFolder.CanWriteIn(dir));
        Assert.True(Directory.Exists(dir));
        // An empty listing shows that neither Prepare nor CanWriteIn leaves a probe file behind.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_folder_the_game_cannot_write_in_is_used_read_only_and_one_it_cannot_make_is_refused()
    {
        // Even root can make nothing in /proc, which makes it a read-only place on any Linux machine.
        if (!OperatingSystem.IsLinux()) return;
        // The folder exists already, so nothing has to be made and null comes back. Null therefore
        // does not promise that the folder is writable; CanWriteIn answers that.
        Assert.Null(DataFolder.Prepare("/proc/self", chosen: true));
        Assert.False(DataFolder.CanWriteIn("/proc/self"));
        Assert.Equal("the data folder /proc/lumadrop cannot be made: there is no permission to write in /proc.",
            DataFolder.Prepare("/proc/lumadrop", chosen: true));
    }
}
