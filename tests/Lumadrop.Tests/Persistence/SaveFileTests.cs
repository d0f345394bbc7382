/*
 * Exercises SaveFile, and the DiskSaveStore built on it, against missing, unreadable, oversized
 * and interrupted saves. Tests write a file, load or save through the object, then compare the
 * bytes and the directory listing, since a stray temporary file or a lost copy matters as much as
 * the result. An unreadable save is kept under a numbered name when a later save replaces it. The
 * BeforeReplace hook fails a write at its last moment, just before the new file takes the old
 * name.
 */
namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public sealed class SaveFileTests : IDisposable
{
    private static readonly byte[] Garbage = "not a save at all"u8.ToArray();

    /// <summary>
    /// SaveFixtures hands out a plain path here, so Dispose has to delete the directory itself.
    /// </summary>
    private readonly string _dir = SaveFixtures.TempDirectory();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_missing_file_is_no_file_and_the_first_save_creates_it()
    {
        var save = SaveFile.InDirectory(_dir);
        Assert.Equal(_dir + "/Lumadrop.save", save.Path);

        // Checks for the shared NoFile instance: a missing file is its own outcome and not an
        // unreadable one.
        Assert.Same(SaveLoadResult.NoFile, save.Load());
        Assert.True(save.Save(SaveFixtures.Sample(), out var problem), problem);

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
                // Decoding the temporary file here proves that it is already complete when the
                // hook runs; the result is kept for a check after Save returns.
                inTemp = SaveFixtures.Decode(File.ReadAllBytes(temp));
                Assert.Equal(old, File.ReadAllBytes(path));
                throw new IOException("power cut");
            },
        };

        Assert.False(save.Save(SaveFixtures.Make(coins: 20), out var problem));

        Assert.Contains("power cut", problem);
        // Also shows that the hook ran, since inTemp would otherwise still be null.
        Assert.Equal(20, inTemp!.coins);
        Assert.Equal(old, File.ReadAllBytes(path));
        // An IOException from the hook makes Save return false and remove the temporary file, so
        // only the old save is listed.
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_cleared_by_the_next_save()
    {
        var save = SaveFile.InDirectory(_dir);
        // A large leftover: if the next save wrote over its start without truncating, the old tail
        // would stay behind the new data.
        File.WriteAllBytes(save.TempPath, new byte[100_000]);

        Assert.True(save.Save(SaveFixtures.Sample(), out var problem), problem);

        Assert.Equal([save.Path], Directory.GetFiles(_dir));
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), new SaveFile(save.Path).Load().Data!);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_before_a_save_replaces_it()
    {
        var save = SaveFile.InDirectory(_dir);
        File.WriteAllBytes(save.Path, Garbage);

        Assert.Equal(SaveLoadOutcome.Unreadable, save.Load().Outcome);
        Assert.True(save.Save(SaveFixtures.Sample()));

        Assert.Equal(Garbage, File.ReadAllBytes(KeptCopies.PathOf(save.Path, 1)));
        // Loads through the object that saw the garbage, which must now read the new file and drop
        // its unreadable state.
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), save.Load().Data!);
        Assert.False(save.IsUnreadable);

        // A later readable save is replaced in place; nothing more is kept.
        Assert.True(save.Save(SaveFixtures.Make(coins: 1)));
        // The two files are the current save and the one kept copy; a third would mean a good save
        // had been set aside.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_one_kept()
    {
        var save = SaveFile.InDirectory(_dir);
        // Takes the first copy's name in advance, so the save has to move on to number 2 instead
        // of overwriting.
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

        Assert.True(new SaveFile(path).Save(SaveFixtures.Sample()));

        Assert.Equal(Garbage, File.ReadAllBytes(KeptCopies.PathOf(path, 1)));
    }

    [Fact]
    public void A_failed_save_over_an_unreadable_file_leaves_that_file_where_it_was()
    {
        // The hook fires after the new bytes are written, so this covers a failure late in a save
        // that also has an old file to keep aside.
        var save = new SaveFile(Path.Combine(_dir, "Lumadrop.save")) { BeforeReplace = _ => throw new IOException("disk full") };
        File.WriteAllBytes(save.Path, Garbage);
        save.Load();

        Assert.False(save.Save(SaveFixtures.Sample()));

        Assert.Equal(Garbage, File.ReadAllBytes(save.Path));
        // The state must survive the failure, because the garbage is still in place and a retry
        // has to keep it too.
        Assert.True(save.IsUnreadable);
        // Neither a numbered copy nor a temporary file may remain, or repeated failures would pile
        // up files.
        Assert.Equal([save.Path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_save_too_large_to_read_back_is_refused_and_the_old_file_kept()
    {
        var save = SaveFile.InDirectory(_dir);
        save.Save(SaveFixtures.Sample());
        var old = File.ReadAllBytes(save.Path);

        // A level array of 300,000 numbers takes the save past its limit. Save must refuse it, as
        // a later load could not read the file that replaced the good one.
        Assert.False(save.Save(SaveFixtures.Make(levels: new int[300_000]), out var problem));

        Assert.Contains("more than", problem);
        Assert.Equal(old, File.ReadAllBytes(save.Path));
    }

    [Fact]
    public void A_save_into_a_missing_directory_fails_with_a_reason()
    {
        // The directory is not created by either call: loading treats it as no save yet, while
        // saving reports a reason.
        var save = SaveFile.InDirectory(Path.Combine(_dir, "gone"));

        Assert.Same(SaveLoadResult.NoFile, save.Load());
        Assert.False(save.Save(SaveFixtures.Sample(), out var problem));
        Assert.StartsWith("the save could not be written", problem);
    }

    [Fact]
    public void A_path_the_system_refuses_is_unreadable_and_unwritable_without_throwing()
    {
        // .NET rejects a NUL in a path with an ArgumentException rather than an IOException, so
        // handling only I/O errors would let this one escape.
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
        // Even an unreadable load hands back data, so a caller that ignores the outcome still has
        // an object to work with.
        Assert.NotNull(data);
        Assert.NotNull(problem);
        // Must go through the same store instance as the load, since that is where the file's
        // state is remembered.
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
        // A null between two names checks that the load drops only that element, keeps the order
        // of the rest and notes the count of one.
        written.skinNames = ["A", null!, "B"];
        File.WriteAllBytes(save.Path, SaveFixtures.PlatformBytes(written));

        Assert.Equal(["A", "B"], save.Load().Data!.skinNames);
        Assert.Contains(log.Lines, l => l.Text.Contains("skinNames: skipped 1"));
    }
}
