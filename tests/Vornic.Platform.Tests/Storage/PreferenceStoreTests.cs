/*
 * Tests a preference store that keeps int, float and string values in a JSON file with a backup
 * beside it. Most tests write through one store, then open a second on the same path, because
 * loading happens in the constructor and only a new instance shows what reached the disk. Others
 * damage, delete or block files between the two and check the reported source, the dirty flag, the
 * log and the files left in the folder. Saving goes through a temporary file and a backup before
 * the main file changes, and the crash test observes those stages.
 */
using System.Text.Json;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;
using Vornic.Platform.Tests.Support;

namespace Vornic.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Logger _log = new(console: false);
    private readonly string _path;

    public PreferenceStoreTests()
    {
        _path = _folder.File(PreferenceStore.DefaultFileName);
    }

    public void Dispose() => _folder.Dispose();

    private static readonly int[] Ints = [0, 1, -1, int.MinValue, int.MaxValue];

    /// <summary>
    /// Includes values that an ordinary JSON number or careless formatting loses: negative zero,
    /// subnormals such as 1E-40, NaN and the infinities.
    /// </summary>
    private static readonly float[] Floats =
    [
        0f, -0f, 0.1f, 1f / 3f, 16777216f, 3.4028235E+38f, float.MinValue, float.Epsilon,
        1.17549435E-38f, 1E-40f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 123456.789f,
    ];

    /// <summary>
    /// Mixes scripts, emoji, characters that JSON must escape, control characters and digits that
    /// must stay a string.
    /// </summary>
    private static readonly string[] Strings =
    [
        "", " ", "plain", "Ünïcödé ñ", "日本語のテキスト", "😀🏈 emoji", "مرحبا", "שלום", "हिन्दी",
        "quote \" backslash \\ slash /", "line\nbreak\r\ttab", "\u0000\u0001 control", "</script>&<>'",
        "A;B;", "638400000000000000",
    ];

    [Fact]
    public void Every_kind_round_trips_exactly()
    {
        var store = new PreferenceStore(_path, _log);
        for (int i = 0; i < Ints.Length; i++)
        {
            store.SetInt($"int{i}", Ints[i]);
        }
        for (int i = 0; i < Floats.Length; i++)
        {
            store.SetFloat($"float{i}", Floats[i]);
        }
        for (int i = 0; i < Strings.Length; i++)
        {
            store.SetString($"string{i}", Strings[i]);
        }
        store.SetString("ключ 🔑", "value under a unicode key");
        using LogCapture capture = _log.Capture();

        Assert.True(store.Save());
        var reloaded = new PreferenceStore(_path, _log);

        // The capture spans both the save and the reload, so neither may log anything.
        Assert.Empty(capture.Entries);
        Assert.Equal(PreferenceSource.File, reloaded.Source);
        Assert.False(reloaded.Dirty);
        Assert.Equal(store.Count, reloaded.Count);
        for (int i = 0; i < Ints.Length; i++)
        {
            // The default 42 is not among the stored values, so a lost key cannot pass as a match.
            Assert.Equal(Ints[i], reloaded.GetInt($"int{i}", 42));
        }
        for (int i = 0; i < Floats.Length; i++)
        {
            // Compares bits because 0f equals -0f as a number, and a lost sign would go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"float{i}", 42f)));
        }
        for (int i = 0; i < Strings.Length; i++)
        {
            Assert.Equal(Strings[i], reloaded.GetString($"string{i}", "default"));
        }
        Assert.Equal("value under a unicode key", reloaded.GetString("ключ 🔑"));
    }

    [Fact]
    public void File_is_indented_json_with_sorted_keys_per_kind()
    {
        var store = new PreferenceStore(_path, _log);
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetInt("B", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Zoë");
        store.Save();

        string text = File.ReadAllText(_path);
        // Pins two-space indentation and plain line feeds on each platform.
        Assert.Contains("\n  \"int\": {\n", text);
        // Non-ASCII letters are written as themselves and not as escape sequences.
        Assert.Contains("Zoë", text);
        using JsonDocument document = JsonDocument.Parse(text);
        string[] intKeys = document.RootElement.GetProperty("int").EnumerateObject().Select(p => p.Name).ToArray();
        // Ordinal order puts upper case before lower case, whatever the order in which the keys
        // were set.
        Assert.Equal(["B", "a", "b"], intKeys);
        Assert.Equal(0.5f, document.RootElement.GetProperty("float").GetProperty("volume").GetSingle());
    }

    [Fact]
    public void A_key_keeps_its_kind_and_other_kinds_read_as_the_default()
    {
        var store = new PreferenceStore(_path, _log);
        store.SetInt("coins", 7);

        Assert.True(store.HasKey("coins"));
        // A read of another kind returns the caller's default and never converts the stored 7.
        Assert.Equal(2.5f, store.GetFloat("coins", 2.5f));
        Assert.Equal("none", store.GetString("coins", "none"));

        // Setting a key as another kind replaces the old entry, so coins is no longer an int.
        store.SetFloat("coins", 1.5f);
        Assert.Equal(9, store.GetInt("coins", 9));
        Assert.Equal(1.5f, store.GetFloat("coins"));

        store.Save();
        var reloaded = new PreferenceStore(_path, _log);
        // The old int must not return from the file either. A key left under two kinds would make
        // the file count as damaged.
        Assert.Equal(9, reloaded.GetInt("coins", 9));
        Assert.Equal(1.5f, reloaded.GetFloat("coins"));
    }

    [Fact]
    public void Unpaired_surrogates_read_back_the_same_before_and_after_a_restart()
    {
        var store = new PreferenceStore(_path, _log);
        // Half of a surrogate pair has no UTF-8 form, so each half becomes U+FFFD. That already
        // shows before the save, so a value does not change just because the program restarts.
        store.SetString("k", "a\uD800b\uDC00");
        string before = store.GetString("k");
        store.Save();

        Assert.Equal("a\uFFFDb\uFFFD", before);
        Assert.Equal(before, new PreferenceStore(_path, _log).GetString("k"));
    }

    [Fact]
    public void Delete_and_delete_all_survive_a_save()
    {
        var store = new PreferenceStore(_path, _log);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "three");
        store.Save();

        store.DeleteKey("b");
        // Deleting an unknown key is allowed and does nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("b"));
        Assert.Equal(0f, store.GetFloat("b"));
        store.Save();
        var reloaded = new PreferenceStore(_path, _log);
        // Filtering the three names through HasKey shows in one check that b is gone and its
        // neighbours remain.
        Assert.Equal(["a", "c"], new[] { "a", "b", "c" }.Where(reloaded.HasKey));

        reloaded.DeleteAll();
        Assert.Equal(0, reloaded.Count);
        reloaded.Save();
        // The emptied state is loaded as such, and the earlier values do not come back from the
        // backup.
        Assert.Equal(0, new PreferenceStore(_path, _log).Count);
    }

    [Fact]
    public void Dirty_tracks_real_changes_only()
    {
        var store = new PreferenceStore(_path, _log);
        Assert.False(store.Dirty);
        // Removing what is not there changes nothing, so the store stays clean.
        store.DeleteKey("missing");
        store.DeleteAll();
        Assert.False(store.Dirty);

        // Storing 0f under a new key is a change even though a missing key also reads as 0f,
        // because HasKey would now differ.
        store.SetFloat("f", 0f);
        Assert.True(store.Dirty);
        store.Save();
        Assert.False(store.Dirty);

        store.SetFloat("f", 0f);
        Assert.False(store.Dirty);
        // Negative zero differs from the stored zero in its bits, so it counts as a change
        // although the two compare equal.
        store.SetFloat("f", -0f);
        Assert.True(store.Dirty);
    }

    [Fact]
    public void A_missing_file_is_a_silent_first_run()
    {
        using LogCapture capture = _log.Capture();
        var store = new PreferenceStore(_path, _log);

        Assert.Equal(PreferenceSource.Defaults, store.Source);
        Assert.Equal(0, store.Count);
        Assert.Equal(1, store.GetInt("CurrentLevelKey", 1));
        Assert.Empty(capture.Entries);
        // Opening a store creates no file. The folder stays empty until something is saved.
        Assert.Empty(_folder.Names());
    }

    /// <summary>
    /// The cases go from broken syntax to valid JSON of the wrong shape: a root or section that is
    /// no object, values of the wrong type, one key under two kinds and a version that is no
    /// number. 99999999999 is a whole number but exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "",
        "not json at all",
        "{\"int\": {\"coins\": 12",
        "[1, 2, 3]",
        "{\"int\": [1]}",
        "{\"int\": {\"coins\": 1.5}}",
        "{\"int\": {\"coins\": 99999999999}}",
        "{\"int\": {\"coins\": \"12\"}}",
        "{\"float\": {\"speed\": \"fast\"}}",
        "{\"string\": {\"name\": 3}}",
        "{\"int\": {\"k\": 1}, \"string\": {\"k\": \"1\"}}",
        "{\"version\": \"one\"}",
    };

    /// <summary>Damage below the level of JSON text: bytes that are not UTF-8, in a name, in a value, alone.</summary>
    public static TheoryData<byte[]> DamagedBytes => new()
    {
        Spliced("{\"int\": {\"co", [0xBA], "ins\": 12}}"),
        Spliced("{\"string\": {\"name\": \"A", [0xC3, 0x28], "\"}}"),
        Spliced("{\"version\": 1, \"", [0xFF, 0xFE], "\": 2}"),
        Spliced("", [0xEF, 0xBB, 0xBF, 0xC0, 0xAF], ""),
    };

    /// <summary>
    /// Joins the parts as bytes, because invalid UTF-8 cannot be carried through a string without
    /// being replaced.
    /// </summary>
    private static byte[] Spliced(string before, byte[] bad, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. bad, .. System.Text.Encoding.UTF8.GetBytes(after)];

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_and_the_backup_restored(string damaged) =>
        A_damaged_file_of_any_kind_falls_back_to_the_backup(System.Text.Encoding.UTF8.GetBytes(damaged));

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_file_that_is_not_utf8_is_kept_aside_and_the_backup_restored(byte[] damaged) =>
        A_damaged_file_of_any_kind_falls_back_to_the_backup(damaged);

    [Fact]
    public void A_file_beyond_the_size_limit_is_damaged_and_read_no_further()
    {
        // One byte over the limit. The content is an empty object padded with spaces, which is
        // valid JSON, so only its size can make the store reject it.
        byte[] huge = new byte[PreferenceStore.MaxFileBytes + 1];
        huge.AsSpan().Fill((byte)' ');
        "{}"u8.CopyTo(huge);
        A_damaged_file_of_any_kind_falls_back_to_the_backup(huge);
    }

    /// <summary>
    /// Shared body for the damage tests. It expects the given bytes to be rejected, kept unchanged
    /// under a new name and replaced by the backup's values, with a single warning for the whole
    /// recovery.
    /// </summary>
    private void A_damaged_file_of_any_kind_falls_back_to_the_backup(byte[] damaged)
    {
        var first = new PreferenceStore(_path, _log);
        first.SetInt("coins", 10);
        first.Save();
        first.SetInt("coins", 20);
        // The second save turns the first one's file into the backup, so the main file holds 20
        // and the backup 10. Reading 10 later proves which of them was used.
        first.Save();
        File.WriteAllBytes(_path, damaged);
        using LogCapture capture = _log.Capture();

        var store = new PreferenceStore(_path, _log);

        Assert.Equal(PreferenceSource.Backup, store.Source);
        Assert.Equal(10, store.GetInt("coins"));
        // The restored values are not in the main file yet, so the store counts as unsaved.
        Assert.True(store.Dirty);
        LogEntry warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(_path, warning.Message);
        string keptAside = Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        // The copy must match the damaged file byte for byte, so that its content can still be
        // examined or rescued.
        Assert.Equal(damaged, File.ReadAllBytes(keptAside));
        Assert.Contains(Path.GetFileName(keptAside), warning.Message);

        Assert.True(store.Save());
        // After the save the main file is whole again and loads the restored value.
        Assert.Equal(10, new PreferenceStore(_path, _log).GetInt("coins"));
    }

    [Fact]
    public void A_damaged_file_without_a_good_backup_gives_defaults_and_keeps_both()
    {
        File.WriteAllText(_path, "{ broken");
        File.WriteAllText(_path + ".bak", "also broken");
        using LogCapture capture = _log.Capture();

        var store = new PreferenceStore(_path, _log);

        Assert.Equal(PreferenceSource.Defaults, store.Source);
        Assert.Equal(0, store.Count);
        // Both files failed, yet one warning covers them together.
        Assert.Single(capture.Entries);
        Assert.Single(capture.Warnings);
        string[] names = _folder.Names();
        // Exactly two names remain, so the files were renamed and not copied: neither original
        // path is left behind.
        Assert.Equal(2, names.Length);
        Assert.Contains(names, n => n.StartsWith("preferences.json.damaged-", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("preferences.json.bak.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void Damaging_twice_in_one_second_keeps_both_copies()
    {
        File.WriteAllText(_path, "first damage");
        // Creating the store is enough to set the damaged file aside, as loading runs in the
        // constructor.
        _ = new PreferenceStore(_path, _log);
        File.WriteAllText(_path, "second damage");
        _ = new PreferenceStore(_path, _log);

        string[] kept = Directory.GetFiles(_folder.Path, "*.damaged-*");
        // Both contents must survive, so the second copy needs a name of its own even when the two
        // are made in quick succession. Sorting is needed because the folder listing has no fixed
        // order.
        Assert.Equal(["first damage", "second damage"], kept.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_lost_file_comes_back_from_the_backup_with_a_warning()
    {
        var first = new PreferenceStore(_path, _log);
        first.SetString("name", "Ana");
        first.Save();
        // The first save has no earlier file to keep, so a second one is needed to produce the
        // backup. It must write even though nothing has changed since.
        first.Save();
        File.Delete(_path);
        using LogCapture capture = _log.Capture();

        var store = new PreferenceStore(_path, _log);

        Assert.Equal("Ana", store.GetString("name"));
        Assert.Equal(PreferenceSource.Backup, store.Source);
        // Unlike a first run, where no file has ever existed, a lost file with a backup is worth a
        // warning.
        Assert.Single(capture.Warnings);
    }

    [Fact]
    public void A_crash_at_any_step_of_a_save_leaves_the_old_or_the_new_values()
    {
        var store = new PreferenceStore(_path, _log);
        store.SetInt("level", 1);
        store.Save();

        var snapshots = new List<(string Stage, TempFolder Disk)>();
        // Set after the first save, so only the second is recorded. Each call copies the folder at
        // that moment, which is the state a crash there would leave.
        store.AfterSaveStage = stage => snapshots.Add((stage.ToString(), Snapshot()));
        store.SetInt("level", 2);
        Assert.True(store.Save());

        try
        {
            // The order matters: the new content is complete in the temporary file before the
            // backup is touched, and the main file is replaced last.
            Assert.Equal(["TempWritten", "BackupKept"], snapshots.Select(s => s.Stage));
            foreach ((string stage, TempFolder disk) in snapshots)
            {
                using LogCapture capture = _log.Capture();
                var afterCrash = new PreferenceStore(disk.File(PreferenceStore.DefaultFileName), _log);
                // At both stages the main file still holds level 1.
                Assert.True(afterCrash.GetInt("level") == 1, $"crash after {stage}");
                // The source is the main file and not the backup, so keeping the backup must not
                // take the main file away, even for a moment.
                Assert.Equal(PreferenceSource.File, afterCrash.Source);
                Assert.Empty(capture.Warnings);
                // The snapshot contained the temporary file, so opening the store is what removed
                // it.
                Assert.DoesNotContain(PreferenceStore.DefaultFileName + ".tmp", disk.Names());
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the copied folders do not pile up.
            snapshots.ForEach(s => s.Disk.Dispose());
        }

        Assert.Equal(2, new PreferenceStore(_path, _log).GetInt("level"));
        // Opening the backup as a store of its own shows that it holds the values from before the
        // last save.
        Assert.Equal(1, new PreferenceStore(_path + ".bak", _log).GetInt("level"));
        Assert.DoesNotContain(PreferenceStore.DefaultFileName + ".tmp", _folder.Names());
    }

    [Fact]
    public void A_half_written_temporary_file_is_ignored()
    {
        var store = new PreferenceStore(_path, _log);
        store.SetInt("level", 5);
        store.Save();
        // Cut off in the middle, as if the write had been interrupted. Its level 6 must not win
        // over the saved 5.
        File.WriteAllText(_path + ".tmp", "{\"int\": {\"level\": 6");
        using LogCapture capture = _log.Capture();

        var reloaded = new PreferenceStore(_path, _log);

        Assert.Equal(5, reloaded.GetInt("level"));
        Assert.Empty(capture.Warnings);
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void A_failing_save_is_reported_and_changes_nothing_on_disk()
    {
        var store = new PreferenceStore(_path, _log);
        store.SetInt("level", 3);
        store.Save();
        // Taken after a good save, to prove later that the failed one left the main file
        // untouched.
        byte[] before = File.ReadAllBytes(_path);
        // A folder in the temporary file's place makes the write fail, even for root.
        Directory.CreateDirectory(_path + ".tmp");
        store.SetInt("level", 4);
        using LogCapture capture = _log.Capture();

        Assert.False(store.Save());

        // The store stays dirty, so the unsaved level 4 is still known to need saving.
        Assert.True(store.Dirty);
        Assert.Contains(_path, Assert.Single(capture.Errors).Message);
        Assert.Equal(before, File.ReadAllBytes(_path));
    }

    [Fact]
    public void A_save_into_an_impossible_folder_returns_false()
    {
        string blocker = _folder.Write("not-a-folder", "x");
        // The parent of this path is an ordinary file, so no folder can be created there. The
        // failure must come back as false with one error, not as an exception.
        var store = new PreferenceStore(Path.Combine(blocker, "preferences.json"), _log);
        store.SetInt("a", 1);
        using LogCapture capture = _log.Capture();

        Assert.False(store.Save());
        Assert.Single(capture.Errors);
    }

    /// <summary>
    /// Copies the files directly inside the folder into a new temporary folder, which the caller
    /// owns and must dispose.
    /// </summary>
    private TempFolder Snapshot()
    {
        var copy = new TempFolder();
        foreach (string file in Directory.GetFiles(_folder.Path))
        {
            File.Copy(file, copy.File(Path.GetFileName(file)));
        }
        return copy;
    }
}
