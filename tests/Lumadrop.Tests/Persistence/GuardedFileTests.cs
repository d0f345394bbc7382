/*
 * Tests GuardedFile, which reads and opens files only when a regular file stands at the path, and
 * with it RunShelf and KeptCopies. Each test puts something at a path in its own temporary folder,
 * makes the call, and compares the outcome, the problem text and what is left on disk. Calls whose
 * memory matters go through Bounded.Run, whose result carries the returned value and the cost for
 * Bounded.AssertWithin. Two tests swap the file between the check and the open through the static
 * hook GuardedFile.AfterLook, and must clear it again before they end.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Lumadrop.Tests.Persistence;

/// <summary>
/// xunit runs the classes of one collection one after another. That matters here because
/// GuardedFile.AfterLook is static: a test running alongside would have its own files swapped by
/// the hook.
/// </summary>
[Collection(Pure.Files)]
public sealed class GuardedFileTests : IDisposable
{
    /// <summary>
    /// A constant, since the InlineData attributes below build their sizes from it.
    /// </summary>
    private const int Limit = 4096;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PathOf(string name = "file.json") => _dir.File(name);

    /// <summary>
    /// The string is a piece the problem text must contain. The rows for a missing file give an
    /// empty piece, which any text contains, so for them only the outcome and the empty bytes are
    /// really checked.
    /// </summary>
    public static TheoryData<Hostile, GuardedRead, string> NotRegular => new()
    {
        { Hostile.Missing, GuardedRead.Missing, "" },
        { Hostile.DanglingLink, GuardedRead.Missing, "" },
        { Hostile.Directory, GuardedRead.Refused, "a directory" },
        { Hostile.Pipe, GuardedRead.Refused, "a named pipe" },
        { Hostile.PipeBehindLink, GuardedRead.Refused, "a named pipe" },
        { Hostile.DeviceZero, GuardedRead.Refused, "a device" },
        { Hostile.DeviceNull, GuardedRead.Refused, "a device" },
        { Hostile.HugeSparse, GuardedRead.Refused, $"more than {Limit} bytes" },
    };

    // Nothing but a regular file within its limit is read, nothing waits for a pipe's writer, and a refusal costs
    // no more memory than the limit.
    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Only_a_regular_file_within_its_limit_is_read(Hostile kind, GuardedRead expected, string reason)
    {
        // A kind that cannot be set up here ends the test early, so its row passes without
        // checking anything.
        if (!HostileFiles.Available(kind)) return;
        var path = PathOf();
        HostileFiles.Put(kind, path);

        // The out values are packed into a tuple because the lambda can only hand its results back
        // through cost.Value.
        var cost = Bounded.Run(() => (GuardedFile.TryRead(path, Limit, out var bytes, out var problem), bytes, problem));

        var (outcome, read, why) = cost.Value;
        Assert.Equal(expected, outcome);
        Assert.Empty(read);
        Assert.Contains(reason, why);
        // The bound is 2 * 4096 + 4096 = 12288 bytes, so reading the endless device or the huge
        // sparse file before refusing it would fail here.
        Bounded.AssertWithin(cost, 2L * Limit + 4096, kind.ToString());
    }

    [Theory]
    [InlineData(0, GuardedRead.Read)]
    [InlineData(1, GuardedRead.Read)]
    [InlineData(Limit, GuardedRead.Read)]
    [InlineData(Limit + 1, GuardedRead.Refused)]
    [InlineData(3 * Limit, GuardedRead.Refused)]
    public void A_regular_file_is_read_whole_up_to_the_limit(int size, GuardedRead expected)
    {
        var path = PathOf();
        // ASCII gives one byte per character, so size is also the file's length in bytes. The rows
        // step over the edge: 4096 bytes are read, 4097 are refused.
        var content = Encoding.ASCII.GetBytes(new string('x', size));
        File.WriteAllBytes(path, content);

        var outcome = GuardedFile.TryRead(path, Limit, out var bytes, out var problem);

        Assert.Equal(expected, outcome);
        Assert.Equal(expected == GuardedRead.Read ? content : [], bytes);
        // A refusal hands back no bytes at all, not the first 4096, and the text is compared whole
        // here rather than by a piece.
        Assert.Equal(expected == GuardedRead.Read ? "" : $"it holds more than {Limit} bytes", problem);
    }

    // Files of the system's status folder declare no length but hold text: the read goes by what is there.
    [Theory]
    [InlineData(Limit, GuardedRead.Read)]
    [InlineData(16, GuardedRead.Refused)]
    public void A_declared_length_is_not_trusted(int limit, GuardedRead expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = PathOf();
        // Reading goes through this link and succeeds, so a link to a regular file is accepted for
        // reading, while TryOpenForWrite refuses links.
        File.CreateSymbolicLink(path, "/proc/self/status");
        // Checks the premise: were the declared length not 0, the rows would no longer show that
        // the read counts the bytes it gets. With a limit of 16 the declared 0 would fit, yet the
        // text does not, so the file is refused.
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);

        Assert.Equal(expected, GuardedFile.TryRead(path, limit, out var bytes, out _));
        if (expected == GuardedRead.Read) Assert.StartsWith("Name:", Encoding.ASCII.GetString(bytes));
    }

    [Fact]
    public void A_file_that_holds_what_it_declares_costs_its_size_once()
    {
        var path = PathOf();
        // 512 << 10 is 524288 bytes.
        File.WriteAllBytes(path, new byte[512 << 10]);
        var cost = Bounded.Run(() => GuardedFile.TryRead(path, GuardedFile.DataLimit, out _, out _));
        Assert.Equal(GuardedRead.Read, cost.Value);
        // Leaves 16 KiB beside the content, 540672 bytes in all. A second buffer of the file's
        // size, as from growing or copying at the end, would go past it.
        Bounded.AssertWithin(cost, (512 << 10) + (16 << 10), "512 KiB file");
    }

    [Fact]
    public void A_pipe_swapped_in_after_the_look_is_refused_without_waiting_for_a_writer()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = PathOf();
        File.WriteAllText(path, "{}");

        var cost = Bounded.Run(() =>
        {
            // The hook runs after the path has been looked at and before it is opened, so the look
            // sees a regular file and the open meets a pipe. Only a check on what was actually
            // opened can catch this.
            GuardedFile.AfterLook = p =>
            {
                File.Delete(p);
                HostileFiles.Fifo(p);
            };
            try
            {
                return (GuardedFile.TryRead(path, Limit, out _, out var problem), problem);
            }
            finally
            {
                // The finally clears the static hook even when the call throws; left set, it would
                // delete the files of later tests.
                GuardedFile.AfterLook = null;
            }
        });

        Assert.Equal((GuardedRead.Refused, "it is a named pipe, not a regular file"), cost.Value);
        Bounded.AssertWithin(cost, 64 << 10, "swapped pipe");
    }

    /// <summary>
    /// What stands at the path before the write. DeviceNull is set up as a link to the device, so
    /// its expected reason is a symbolic link and not a device.
    /// </summary>
    public enum InThePlace
    {
        Nothing,
        Directory,
        Pipe,
        DeviceNull,
        LinkToPipe,
        LinkToFileOutside,
        DanglingLinkOutside,
        HardLinkToFileOutside,
        LinkSwappedInAfterTheLook,
    }

    // Every write the game makes opens its own regular file, or nothing: whatever stands in the name's place, the
    // victim outside the folder stays as it was, and nothing is made where a link points.
    [Theory]
    [InlineData(InThePlace.Nothing, "")]
    [InlineData(InThePlace.Directory, "a directory")]
    [InlineData(InThePlace.Pipe, "a named pipe")]
    [InlineData(InThePlace.DeviceNull, "a symbolic link")]
    [InlineData(InThePlace.LinkToPipe, "a symbolic link")]
    [InlineData(InThePlace.LinkToFileOutside, "a symbolic link")]
    [InlineData(InThePlace.DanglingLinkOutside, "a symbolic link")]
    [InlineData(InThePlace.HardLinkToFileOutside, "a hard link")]
    [InlineData(InThePlace.LinkSwappedInAfterTheLook, "a symbolic link")]
    public void Writing_opens_only_a_regular_file_of_its_own_name(InThePlace kind, string reason)
    {
        // Only the empty place and the folder are tried on Windows; the other cases need pipes,
        // links or libc.
        if (OperatingSystem.IsWindows() && kind is not (InThePlace.Nothing or InThePlace.Directory)) return;
        var path = PathOf("events.jsonl");
        using var outside = new TempDirectory();
        var victim = outside.File("victim");
        // The victim is made for every case, also those that never point at it, so the checks at
        // the end need no branches.
        File.WriteAllText(victim, "keep\n");
        switch (kind)
        {
            case InThePlace.Directory: Directory.CreateDirectory(path); break;
            case InThePlace.Pipe: HostileFiles.Fifo(path); break;
            case InThePlace.DeviceNull: File.CreateSymbolicLink(path, "/dev/null"); break;
            case InThePlace.LinkToPipe: HostileFiles.Put(Hostile.PipeBehindLink, path); break;
            case InThePlace.LinkToFileOutside: File.CreateSymbolicLink(path, victim); break;
            case InThePlace.DanglingLinkOutside: File.CreateSymbolicLink(path, outside.File("made")); break;
            // link returns 0 when it worked. Without the check a failed setup would leave the
            // place empty and the test would be about something else.
            case InThePlace.HardLinkToFileOutside: Assert.Equal(0, HardLink(victim, path)); break;
            // A regular file has to be there first so that the look passes; the hook below then
            // puts the link in its place.
            case InThePlace.LinkSwappedInAfterTheLook: File.WriteAllText(path, ""); break;
        }

        var cost = Bounded.Run(() =>
        {
            if (kind == InThePlace.LinkSwappedInAfterTheLook)
                GuardedFile.AfterLook = p =>
                {
                    File.Delete(p);
                    File.CreateSymbolicLink(p, victim);
                };
            try
            {
                using var handle = GuardedFile.TryOpenForWrite(path, out var problem);
                // Writes at the current end, so a handle that led to the victim would turn
                // "keep\n" into "keep\nb\n" and be caught below. For the empty place the length is
                // 0 and the file holds just "b\n".
                if (handle is not null) RandomAccess.Write(handle, "b\n"u8, RandomAccess.GetLength(handle));
                return (handle is not null, problem);
            }
            finally
            {
                GuardedFile.AfterLook = null;
            }
        });

        // An empty reason marks the one case where a handle is expected.
        Assert.Equal(reason == "", cost.Value.Item1);
        Assert.Contains(reason, cost.Value.problem);
        if (reason == "") Assert.Equal("b\n", File.ReadAllText(path));
        Assert.Equal("keep\n", File.ReadAllText(victim));
        // Opening through the dangling link with leave to create would have made this file.
        Assert.False(File.Exists(outside.File("made")));
        Bounded.AssertWithin(cost, 64 << 10, kind.ToString());
    }

    [Fact]
    public void A_file_made_for_writing_for_its_owner_alone_is_open_to_nobody_else()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = PathOf("queue.jsonl");
        // Opening is what creates the file; the empty block only closes the handle so that the
        // mode can be read.
        using (GuardedFile.TryOpenForWrite(path, out _, ownerOnly: true)) { }
        // Compared for equality, so any further bit, for the group, for others or for execution,
        // fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    // The game's own folders inside the data folder hold to the same rule as its files: a link there is refused.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Runs_are_never_written_through_a_link_in_the_place_of_their_folder(bool linked)
    {
        if (OperatingSystem.IsWindows() && linked) return;
        using var outside = new TempDirectory();
        var shelf = new RunShelf(_dir.Path);
        // The shelf is made first because it supplies the folder's path; the link has to be there
        // before WriteBest gets to it.
        if (linked) Directory.CreateSymbolicLink(shelf.Folder, outside.Path);

        var written = shelf.WriteBest("lumadrop", "{}"u8, out var problem);

        Assert.Equal(!linked, written);
        if (linked) Assert.Contains("is a symbolic link, not a folder of the game's own", problem);
        else Assert.Null(problem);
        // Holds for both rows: unlinked, the run goes under the data folder, and linked, nothing
        // may be written at all.
        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
    }

    /// <summary>
    /// Only called off Windows, where the test returns before the hard link case. The paths are
    /// passed as UTF-8 and the result is 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string made);

    [Fact]
    public void Damaged_files_are_kept_under_counting_numbers_and_only_the_newest_few_stay()
    {
        var path = PathOf("board.json");
        for (var i = 1; i <= 5; i++)
        {
            File.WriteAllText(path, "damage " + i);
            // KeepAside moves the file away and returns its new path, so each round has to write
            // the file again. The rounds get the numbers 1 to 5.
            Assert.Equal(path + ".unreadable." + i, KeptCopies.KeepAside(path));
            Assert.False(File.Exists(path));
        }
        // Three copies stay: keeping number 4 drops 1, and keeping 5 drops 2.
        Assert.Equal([3, 4, 5], KeptCopies.Numbers(path));
        Assert.Equal("damage 5", File.ReadAllText(path + ".unreadable.5"));

        // Numbers go on after the newest, whatever else lies beside the file.
        File.WriteAllText(path + ".unreadable.x", "");
        File.WriteAllText(path + ".unreadable.-2", "");
        // Neither "x" nor "-2" counts as a number, but 9 does, so the next copy gets 10 although 6
        // to 8 are free.
        File.WriteAllText(PathOf("board.json.unreadable.9"), "");
        File.WriteAllText(path, "damage 6");
        Assert.Equal(path + ".unreadable.10", KeptCopies.KeepAside(path));
        // Of 3, 4, 5, 9 and 10 the three highest stay, so the gap in the numbers does not matter.
        Assert.Equal([5, 9, 10], KeptCopies.Numbers(path));
    }
}
