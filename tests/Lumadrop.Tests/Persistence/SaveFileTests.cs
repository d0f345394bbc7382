/*
 * Exercises SaveFile, and DiskSaveStore on top of it, against real files in a directory made for
 * each test. A save goes to a temporary file, passes the BeforeReplace hook and is then renamed
 * over the old one, so a failure on the way leaves the old bytes in place. Load reports its
 * outcome instead of throwing. An unreadable file stays where it is until a save succeeds, and is
 * then kept under a numbered name. Most tests end by listing the directory, which shows stray
 * temporary files and unwanted copies.
 */
namespace Lumadrop.Tests.Persistence;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(Pure.Files)]
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Plain text that does not decode as a save, so Load calls it unreadable; tests compare these
    /// bytes later to show that the kept copy is exact.
    /// </summary>
    private static readonly byte[] Garbage = "not a save at all"u8.ToArray();

    private readonly string _dir = SaveFixtures.TempDirectory();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_missing_file_is_no_file_and_the_first_save_creates_it()
    {
        var save = SaveFile.InDirectory(_dir);
        // The whole string is compared, so the separator is a forward slash on Windows too.
        Assert.Equal(_dir + "/Lumadrop.save", save.Path);

        // NoFile is one shared result, so the reference itself can be compared.
        Assert.Same(SaveLoadResult.NoFile, save.Load());
        Assert.True(save.Save(SaveFixtures.Sample(), out var problem), problem);

        // A new object has no memory of the save, so the data must come from disk.
        var loaded = new SaveFile(save.Path).Load();
        Assert.Equal(SaveLoadOutcome.Loaded, loaded.Outcome);
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), loaded.Data!);
        Assert.Equal([save.Path], Directory.GetFiles(_dir));
    }

    // The hook runs where a crash hurts most: the new bytes are on disk under the temporary name, the old
    // file still has its name. Whatever happens there, the save file is the old one, whole.
    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_old_file_whole()
    {
        var path = Path.Combine(_dir, "Lumadrop.save");
        var old = GameDataCodec.Encode(SaveFixtures.Make(coins: 10));
        File.WriteAllBytes(path, old);
        GameData? inTemp = null;
        var save = new SaveFile(path)
        {
            BeforeReplace = temp =>
            {
                // Decoding the temporary file here proves that it is already a complete save, with
                // 20 coins, before the old one is touched.
                inTemp = SaveFixtures.Decode(File.ReadAllBytes(temp));
                Assert.Equal(old, File.ReadAllBytes(path));
                // Save catches an IOException and returns false with its message, and it also
                // removes its temporary file, as the directory listing below shows.
                throw new IOException("power cut");
            },
        };

        Assert.False(save.Save(SaveFixtures.Make(coins: 20), out var problem));

        Assert.Contains("power cut", problem);
        Assert.Equal(20, inTemp!.coins);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    // Each write has a temporary name of its own; what a crash left is cleared at the next start, and only that.
    [Fact]
    public void Temporary_files_left_by_crashes_are_cleared_at_the_next_start_and_nothing_else()
    {
        var save = SaveFile.InDirectory(_dir);
        var runs = Directory.CreateDirectory(Path.Combine(_dir, "runs")).FullName;
        var elsewhere = SaveFixtures.TempDirectory();
        File.WriteAllText(Path.Combine(elsewhere, "theirs.tmp"), "x");
        // The link leads out of the save directory, and theirs.tmp behind it must survive, so the
        // sweep may not follow links. Windows is left out because creating a link there can need
        // extra rights.
        if (!OperatingSystem.IsWindows()) Directory.CreateSymbolicLink(Path.Combine(_dir, "linked"), elsewhere);
        // Three places to find: the bare suffix, a name with numbers in it, and a subdirectory.
        // The best.json next to the last one must stay.
        string[] leftovers = [save.Path + ".tmp", save.Path + ".4242-7.tmp", Path.Combine(runs, "best.json.1-1.tmp")];
        foreach (var leftover in leftovers) File.WriteAllBytes(leftover, new byte[100_000]);
        File.WriteAllText(Path.Combine(runs, "best.json"), "{}");

        Assert.Equal(leftovers.Length, AtomicFile.RemoveLeftovers(_dir));
        Assert.True(save.Save(SaveFixtures.Sample(), out var problem), problem);

        Assert.Equal([save.Path], Directory.GetFiles(_dir));
        Assert.Equal([Path.Combine(runs, "best.json")], Directory.GetFiles(runs));
        Assert.True(File.Exists(Path.Combine(elsewhere, "theirs.tmp")));
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), new SaveFile(save.Path).Load().Data!);
        // This directory lies outside _dir, so Dispose does not remove it.
        Directory.Delete(elsewhere, recursive: true);
    }

    // Two writers of one file (two threads here; two games once were) each finish every save, and a reader between
    // them only ever sees a whole save.
    [Fact]
    public async Task Two_writers_of_one_file_never_spoil_each_others_saves_for_a_reader()
    {
        var path = Path.Combine(_dir, "Lumadrop.save");
        // The file has to exist before the reader starts, because a NoFile outcome would be
        // counted as torn.
        new SaveFile(path).Save(SaveFixtures.Make(coins: 1));
        var failures = 0;
        var torn = 0;
        var done = false;
        // The reader loads without pause while the writers work, each time through a new SaveFile,
        // and counts whatever is not a whole save.
        var reader = Task.Run(() =>
        {
            while (!Volatile.Read(ref done))
                if (new SaveFile(path).Load().Outcome != SaveLoadOutcome.Loaded) Interlocked.Increment(ref torn);
        });
        // Each writer has its own SaveFile, so no state inside one object can keep them apart.
        // Coins run from 0 to 149 for one and from 1000 to 1149 for the other.
        Parallel.For(0, 2, writer =>
        {
            var save = new SaveFile(path);
            for (var i = 0; i < 150; i++)
                if (!save.Save(SaveFixtures.Make(coins: writer * 1000 + i), out _)) Interlocked.Increment(ref failures);
        });
        // Parallel.For returns only after both writers are finished, so the reader covers all 300
        // saves before it is told to stop.
        Volatile.Write(ref done, true);
        await reader;

        Assert.Equal((0, 0), (failures, torn));
        // One file left means that none of the 300 temporary files stayed and that no save was
        // mistaken for an unreadable one and kept.
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_before_a_save_replaces_it()
    {
        var save = SaveFile.InDirectory(_dir);
        File.WriteAllBytes(save.Path, Garbage);

        Assert.Equal(SaveLoadOutcome.Unreadable, save.Load().Outcome);
        Assert.True(save.Save(SaveFixtures.Sample()));

        // The copy is made by Save, not by Load, and holds the old bytes unchanged.
        Assert.Equal(Garbage, File.ReadAllBytes(KeptCopies.PathOf(save.Path, 1)));
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), save.Load().Data!);
        // The successful save clears the flag; if it stayed set, the next save would keep a good
        // file as a second copy.
        Assert.False(save.IsUnreadable);

        // A later readable save is replaced in place; nothing more is kept.
        Assert.True(save.Save(SaveFixtures.Make(coins: 1)));
        // The two files are the current save and copy 1.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_one_kept()
    {
        var save = SaveFile.InDirectory(_dir);
        // Number 1 is taken before the save starts, so the new unreadable file has to move on to
        // number 2.
        File.WriteAllBytes(KeptCopies.PathOf(save.Path, 1), Garbage);
        var second = "another broken save"u8.ToArray();
        File.WriteAllBytes(save.Path, second);

        save.Load();
        Assert.True(save.Save(SaveFixtures.Sample()));

        Assert.Equal(Garbage, File.ReadAllBytes(KeptCopies.PathOf(save.Path, 1)));
        Assert.Equal(second, File.ReadAllBytes(KeptCopies.PathOf(save.Path, 2)));
    }

    // The tool and any other caller that saves without loading first get the same protection.
    [Fact]
    public void A_save_without_a_load_still_keeps_an_unreadable_file()
    {
        var path = Path.Combine(_dir, "Lumadrop.save");
        File.WriteAllBytes(path, Garbage);

        // Nothing has been loaded, so Save must find out for itself that the file on disk is
        // unreadable.
        Assert.True(new SaveFile(path).Save(SaveFixtures.Sample()));

        Assert.Equal(Garbage, File.ReadAllBytes(KeptCopies.PathOf(path, 1)));
    }

    [Fact]
    public void A_failed_save_over_an_unreadable_file_leaves_that_file_where_it_was()
    {
        // The hook fails after the new bytes are written but before the rename, when the
        // unreadable file is still the only one under the save's name.
        var save = new SaveFile(Path.Combine(_dir, "Lumadrop.save")) { BeforeReplace = _ => throw new IOException("disk full") };
        File.WriteAllBytes(save.Path, Garbage);
        save.Load();

        Assert.False(save.Save(SaveFixtures.Sample()));

        Assert.Equal(Garbage, File.ReadAllBytes(save.Path));
        // The flag must outlive the failure, since the file is still there and the next save has
        // to keep it.
        Assert.True(save.IsUnreadable);
        Assert.Equal([save.Path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_save_too_large_to_read_back_is_refused_and_the_old_file_kept()
    {
        var save = SaveFile.InDirectory(_dir);
        save.Save(SaveFixtures.Sample());
        var old = File.ReadAllBytes(save.Path);

        // 300,000 levels of four bytes each make at least 1,200,000 bytes. Save refuses this with
        // a reason, because a file that Load would reject must not replace a good one.
        Assert.False(save.Save(SaveFixtures.Make(levels: new int[300_000]), out var problem));

        Assert.Contains("more than", problem);
        Assert.Equal(old, File.ReadAllBytes(save.Path));
    }

    [Fact]
    public void A_save_into_a_missing_directory_fails_with_a_reason()
    {
        // InDirectory only builds the path; neither it nor Save creates the directory.
        var save = SaveFile.InDirectory(Path.Combine(_dir, "gone"));

        Assert.Same(SaveLoadResult.NoFile, save.Load());
        Assert.False(save.Save(SaveFixtures.Sample(), out var problem));
        Assert.StartsWith("the save could not be written", problem);
    }

    [Fact]
    public void A_path_the_system_refuses_is_unreadable_and_unwritable_without_throwing()
    {
        // .NET rejects a path with a null character by an ArgumentException, not an IOException,
        // so both methods have to turn that kind into a result as well.
        var save = new SaveFile(_dir + "/bad\0name");

        Assert.Equal(SaveLoadOutcome.Unreadable, save.Load().Outcome);
        Assert.False(save.Save(SaveFixtures.Sample()));
    }

    // The store the game's save component uses keeps one file object per path, so its load informs its save.
    [Fact]
    public void The_disk_store_keeps_an_unreadable_file_it_loaded()
    {
        var store = new DiskSaveStore();
        var path = _dir + SaveFile.FileName;
        File.WriteAllBytes(path, Garbage);

        Assert.Equal(SaveLoadOutcome.Unreadable, store.TryLoad(path, out var data, out var problem));
        // Even after an unreadable file the caller gets a usable GameData, together with the
        // problem.
        Assert.NotNull(data);
        Assert.NotNull(problem);
        // The save goes through the same store and path as the load, and the garbage must end up
        // as copy 1.
        Assert.True(store.TrySave(path, SaveFixtures.Sample(), out _));

        Assert.Equal(Garbage, File.ReadAllBytes(KeptCopies.PathOf(path, 1)));
        Assert.Equal(SaveLoadOutcome.Loaded, store.TryLoad(path, out data, out _));
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), data);
    }

    [Fact]
    public void Load_notes_go_to_the_debug_log()
    {
        var log = new DebugLog();
        var save = new SaveFile(Path.Combine(_dir, "Lumadrop.save"), log.Info);
        var written = SaveFixtures.Sample();
        written.skinNames = ["A", null!, "B"];
        File.WriteAllBytes(save.Path, SaveFixtures.PlatformBytes(written));

        // The null entry is dropped and the load still succeeds; the note about it reaches the log
        // through the callback given to the constructor.
        Assert.Equal(["A", "B"], save.Load().Data!.skinNames);
        Assert.Contains(log.Lines, l => l.Text.Contains("skinNames: skipped 1"));
    }
}
