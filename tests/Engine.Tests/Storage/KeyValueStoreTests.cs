/*
 * Exercises KeyValueStore against real files in a temporary folder that is removed after each
 * test. The usual path is to set values in one store, save or flush it, then open a second store
 * on the same folder, because that one knows just what reached the disk. Other tests plant a
 * damaged, truncated or blocked file first and check the warning, the copy kept aside and that the
 * store still works. The Store facade is tested through the static KeyValueStore.Current, which
 * that test has to put back.
 */
using TrackRunner.Engine.Storage;

namespace TrackRunner.Engine.Tests.Storage;

/// <summary>Log captures see every test's lines, so checks run after the capture is closed and match on this test's folder.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(KeyValueStore.DefaultFileName);

    /// <summary>
    /// The file is read while the store is being constructed, so each call gives a snapshot of the
    /// disk at that moment and misses unsaved values held by other stores.
    /// </summary>
    private KeyValueStore Open() => new(_folder.Path);

    [Fact]
    public void Absent_keys_read_as_the_callers_default()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal("", store.GetString("SoundState"));
        Assert.Equal("On", store.GetString("SoundState", "On"));
        Assert.False(store.HasKey("Level"));
    }

    [Fact]
    public void A_value_read_under_the_other_type_reads_as_absent_but_the_key_exists()
    {
        var store = Open();

        store.SetString("LevelName", "7");
        Assert.Equal(1, store.GetInt("LevelName", 1));
        Assert.Equal("7", store.GetString("LevelName", "1"));
        Assert.True(store.HasKey("LevelName"));

        // A key holds one value of one type: setting the integer replaces the text, so the text
        // read below falls back to its default.
        store.SetInt("LevelName", 3);
        Assert.Equal(3, store.GetInt("LevelName", 1));
        Assert.Equal("1", store.GetString("LevelName", "1"));
    }

    [Fact]
    public void Saved_values_come_back_in_a_new_store_with_their_types()
    {
        var store = Open();
        store.SetInt("Level", 12);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("SoundState", "Off");
        // Quotes, backslashes and line breaks need escaping in the file, in the key as well as in
        // the value.
        store.SetString("Odd \"key\"\n", "quote \" slash \\ ünïcode ✓\nnew line");
        store.SetString("Empty", "");
        store.SetInt("Gone", 5);
        store.DeleteKey("Gone");
        bool saved;
        LogCapture log;
        using (log = new LogCapture()) saved = store.Save();
        Assert.True(saved);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(_folder.Path, StringComparison.Ordinal));

        var reopened = Open();

        Assert.Equal(12, reopened.GetInt("Level"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal("Off", reopened.GetString("SoundState"));
        Assert.Equal("quote \" slash \\ ünïcode ✓\nnew line", reopened.GetString("Odd \"key\"\n"));
        // An empty text is a stored value, not an absent one, so the default must not be returned
        // for it.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        // The type survives the round trip: a saved text still reads as absent when asked for as
        // an integer.
        Assert.Equal(-1, reopened.GetInt("SoundState", -1));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Contains("\"format\": 1", File.ReadAllText(StorePath));
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk_too()
    {
        var store = Open();
        store.SetInt("Level", 4);
        store.SetString("HapticState", "Off");
        store.Save();

        store.DeleteAll();
        // DeleteAll changes memory and counts as a change, so this Flush has something to write;
        // without it the reopened store would still find Level 4.
        store.Flush();

        var reopened = Open();
        Assert.False(reopened.HasKey("Level"));
        Assert.False(reopened.HasKey("HapticState"));
    }

    [Fact]
    public void Flush_writes_only_when_a_value_changed()
    {
        var store = Open();
        // A new store has no changes, so flushing it must not even create the file.
        store.Flush();
        Assert.False(File.Exists(StorePath));

        store.SetInt("Level", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("Level"));

        // Writing the same value again is no change, so the (removed) file is not written again.
        File.Delete(StorePath);
        store.SetInt("Level", 2);
        store.Flush();
        Assert.False(File.Exists(StorePath));

        store.SetInt("Level", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("Level"));
    }

    [Fact]
    public void A_failed_write_is_reported_and_leaves_the_last_saved_values_readable()
    {
        var store = Open();
        store.SetInt("Level", 4);
        Assert.True(store.Save());

        // A folder where the new file must go makes the write fail, whoever runs the test.
        Directory.CreateDirectory(StorePath + ".tmp");
        store.SetInt("Level", 5);
        bool saved;
        LogCapture log;
        using (log = new LogCapture())
        {
            saved = store.Save();
            // Save and Flush both run with the write blocked, yet a single error naming the file
            // is expected, so the Flush must not report the failure a second time.
            store.Flush();
        }

        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(StorePath, StringComparison.Ordinal));
        Assert.False(saved);
        // The failed write leaves the two sides apart: memory keeps the new 5 while the file still
        // holds the 4 saved before.
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Equal(4, Open().GetInt("Level"));

        Directory.Delete(StorePath + ".tmp");
        // With the obstacle gone the same store can save the 5 without it being set again, so a
        // failed write must not drop the pending value.
        Assert.True(store.Save());
        Assert.Equal(5, Open().GetInt("Level"));
    }

    /// <summary>
    /// Each row pairs file contents with a piece of the warning they must cause. For example,
    /// 3000000000 is above int.MaxValue (2147483647) and is refused rather than wrapped, and in the
    /// third row the value true stands on the fourth line of the text. The row starting with a byte
    /// order mark must get as far as the wrong value type, so the mark itself is not reported as a
    /// syntax error.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"values\": { \"Level\": ", "line 1")]
    [InlineData("{\n  \"format\": 1,\n  \"values\": { \"Level\": tru }\n}", "line 3")]
    [InlineData("{\n  \"format\": 1,\n  \"values\": {\n    \"Level\": true\n  }\n}", "line 4, field \"values.Level\": expected a 32-bit integer or a text, found a bool")]
    [InlineData("{ \"format\": 1, \"values\": { \"Level\": 1.5 } }", "field \"values.Level\": expected a 32-bit integer or a text, found the number 1.5")]
    [InlineData("{ \"format\": 1, \"values\": { \"Level\": 3000000000 } }", "field \"values.Level\"")]
    [InlineData("{ \"format\": 1, \"values\": [1, 2] }", "field \"values\": expected an object, found a list")]
    [InlineData("{ \"values\": { \"Level\": 3 } }", "field \"format\": missing")]
    [InlineData("{ \"format\": 2, \"values\": {} }", "version 2 is not supported")]
    [InlineData("{ \"format\": 1, \"extra\": 0 }", "field \"extra\": unknown field")]
    [InlineData("[1]", "field \"the top level\": expected an object")]
    [InlineData("{ \"format\": 1 } trailing", "line 1")]
    [InlineData("", "empty")]
    [InlineData("\uFEFF{ \"format\": 1, \"values\": { \"Level\": {} } }", "found an object")]
    public void A_corrupt_file_is_kept_aside_reported_and_replaced_by_defaults(string contents, string expectedProblem)
    {
        File.WriteAllText(StorePath, contents);

        KeyValueStore store;
        LogCapture log;
        using (log = new LogCapture()) store = Open();

        var warning = Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(StorePath, StringComparison.Ordinal));
        Assert.Contains(expectedProblem, warning, StringComparison.Ordinal);

        Assert.False(store.HasKey("Level"));
        Assert.False(File.Exists(StorePath));
        // Compared as bytes because the kept copy must be the untouched file, byte order mark
        // included; WriteAllText writes UTF-8 without adding a mark of its own.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(contents), File.ReadAllBytes(StorePath + ".corrupt-1"));

        store.SetInt("Level", 2);
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.Kinds), MemberType = typeof(DamagedFiles))]
    public void A_damaged_file_of_any_kind_is_kept_aside_with_one_warning_and_the_game_plays_on(string kind)
    {
        // Make puts the damage at the path and returns the words that the warning must use for it.
        string named = DamagedFiles.Make(kind, StorePath);

        KeyValueStore store;
        LogCapture log;
        using (log = new LogCapture()) store = Open();

        var warning = Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(StorePath, StringComparison.Ordinal));
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains("Kept it as", warning, StringComparison.Ordinal);
        // Make can also produce a folder, for which File.Exists returns false, so the checks
        // before and after the move go through UserFile.Exists.
        Assert.False(UserFile.Exists(StorePath));
        Assert.True(UserFile.Exists(StorePath + ".corrupt-1"));
        store.SetInt("Level", 2);
        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void A_store_without_saving_reads_the_file_and_never_writes_or_moves_it()
    {
        File.WriteAllText(StorePath, "{ \"format\": 1, \"values\": { \"Level\": 5 } }");
        var store = new KeyValueStore(_folder.Path, saving: false);
        store.SetInt("Level", 9);

        Assert.Equal(9, store.GetInt("Level"));
        // Save answers false and leaves the file at 5, although the 9 set above stays readable in
        // memory.
        Assert.False(store.Save());
        Assert.Equal(5, Open().GetInt("Level"));

        File.WriteAllText(StorePath, "broken");
        LogCapture log;
        // Constructing the store is enough to read the file and log the warning; with saving off
        // the broken file has to stay where it is instead of being moved aside.
        using (log = new LogCapture()) new KeyValueStore(_folder.Path, saving: false);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(StorePath, StringComparison.Ordinal));
        Assert.Equal("broken", File.ReadAllText(StorePath));
    }

    [Fact]
    public void A_kept_highest_key_never_goes_lower_on_disk_than_another_copy_saved()
    {
        var first = Open();
        // Opened before the first store saves, so this copy has no knowledge of the 12 until its
        // own save meets it on disk.
        var second = Open();
        first.KeepHighest("Level");
        second.KeepHighest("Level");
        first.SetInt("Level", 12);
        first.SetInt("Coins", 7);
        Assert.True(first.Save());

        second.SetInt("Level", 10);
        second.SetInt("Coins", 3);
        // Saving compares the kept key with the file: 12 on disk beats 10 in memory, and the 12 is
        // taken back into this store too. Coins was not marked, so the last writer wins and 3
        // replaces 7.
        Assert.True(second.Save());

        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("Level"));
        Assert.Equal(3, reopened.GetInt("Coins"));
        Assert.Equal(12, second.GetInt("Level"));

        // Deleting wins over keeping the highest: the key goes from the file even though 12 is
        // stored there.
        second.DeleteKey("Level");
        Assert.True(second.Save());
        Assert.False(Open().HasKey("Level"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_kept()
    {
        File.WriteAllText(StorePath, "first");
        // The store is discarded because opening it is what moves the corrupt file aside and frees
        // the path for the next one.
        Open();
        File.WriteAllText(StorePath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".corrupt-2"));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_ignored_and_replaced_by_the_next_write()
    {
        var store = Open();
        store.SetInt("Level", 6);
        store.Save();
        // Cut off in mid-object and holding a different level, so reading it would show up either
        // as a warning or as something other than 6.
        File.WriteAllText(StorePath + ".tmp", "{ \"format\": 1, \"values\": { \"Level\": 9");

        KeyValueStore reopened;
        LogCapture log;
        using (log = new LogCapture()) reopened = Open();
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(_folder.Path, StringComparison.Ordinal));
        Assert.Equal(6, reopened.GetInt("Level"));

        reopened.SetInt("Level", 7);
        Assert.True(reopened.Save());
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(7, Open().GetInt("Level"));
    }

    [Fact]
    public void The_facade_works_on_the_current_store()
    {
        // Current is static and shared with other tests, so it is restored in the finally block
        // even when a check fails.
        var previous = KeyValueStore.Current;
        try
        {
            KeyValueStore.Current = null;
            // With no current store the facade throws instead of quietly answering with a default.
            Assert.Throws<InvalidOperationException>(() => Store.GetInt("Level"));

            var store = Open();
            KeyValueStore.Current = store;
            Store.SetInt("Level", 8);
            Store.SetString("SoundState", "Off");

            Assert.Equal(8, store.GetInt("Level"));
            Assert.True(Store.HasKey("SoundState"));
            Store.DeleteKey("SoundState");
            Assert.False(store.HasKey("SoundState"));
            Assert.True(Store.Save());
            Assert.Equal(8, Open().GetInt("Level"));
        }
        finally
        {
            KeyValueStore.Current = previous;
        }
    }
}
