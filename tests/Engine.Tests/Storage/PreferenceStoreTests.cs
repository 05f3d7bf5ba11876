/*
 * Checks that PreferenceStore keeps ints, floats and strings across engine restarts in one file,
 * and how it handles failed saves and damaged content. A typical test starts an engine on the
 * scratch folder, gets the store from its runtime and disposes the engine, which saves pending
 * changes. Another engine on the same folder then plays the part of the next launch. SaveLevel and
 * LoadLevel wrap this cycle for tests that need just one number. The engine's log capture is
 * checked too, because the store reports trouble as logged errors rather than exceptions.
 */
using Engine.Logging;
using Engine.Storage;
using Engine.Tests.Platform;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so cases don't see
    /// each other's files. Dispose clears up after the case.
    /// </summary>
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_keys_and_deletions_survive_into_the_next_engine()
    {
        using (var first = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(first.Runtime);
            store.SetInt("Level", 7);
            store.SetFloat("Volume", 0.25f);
            store.SetString("Name", "Ann");
            store.SetInt("Extra", 1);
            // The same key is written first as text and then as an int. The later write must
            // displace the text, so that a key holds one kind at a time; the second engine checks
            // both sides of this.
            store.SetString("Replaced", "text first");
            store.SetInt("Replaced", 5);
            Assert.True(store.Flush());
            // after the flush: only the flush on quitting saves this
            store.DeleteKey("Extra");
        }

        using (var second = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(second.Runtime);
            Assert.Equal(7, store.GetInt("Level", -1));
            Assert.Equal(0.25f, store.GetFloat("Volume", -1f));
            Assert.Equal("Ann", store.GetString("Name", "none"));
            Assert.Equal(5, store.GetInt("Replaced", -1));
            Assert.Equal("none", store.GetString("Replaced", "none"));
            Assert.True(store.HasKey("Level"));
            Assert.False(store.HasKey("Extra"));
            Assert.Equal(-1, store.GetInt("Extra", -1));

            // a key read as another kind than it holds gives the default
            Assert.Equal(-1f, store.GetFloat("Level", -1f));
            Assert.Equal(-2, store.GetInt("Volume", -2));
            Assert.Equal(-3, store.GetInt("Name", -3));
            Assert.Equal("d", store.GetString("Level", "d"));

            // No flush follows, so the third engine finds the store empty only if the deletion is
            // saved when this engine is disposed.
            store.DeleteAll();
            Assert.False(store.HasKey("Name"));
        }

        using (var third = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(third.Runtime);
            foreach (var key in new[] { "Level", "Volume", "Name", "Replaced" }) Assert.False(store.HasKey(key), key);
            Assert.Equal(3, store.GetInt("Level", 3));
            Assert.Null(store.GetString("Name", null));
            // Loading a store that was emptied on purpose isn't a problem to report.
            Assert.Empty(third.LogCapture.Entries);
        }
    }

    /// <summary>
    /// The rows sit at the edges of what the file must carry: extreme ints, floats that a careless
    /// text form would round or reject, an empty key, an empty text, and characters that need
    /// escaping or lie beyond ASCII. The key also serves as the label of the case.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "float tiny", float.Epsilon },
        { "float max", float.MaxValue },
        { "float tenth", 0.1f },
        { "float negative zero", -0f },
        { "float not a number", float.NaN },
        { "float infinity", float.NegativeInfinity },
        { "", "empty key" },
        { "text empty", "" },
        { "text marks", "quote \" back\\slash \n tab\t nul\0 <b>" },
        { "text beyond ascii", "ünï 🎮 日本" },
        { "key 🎮 \"quoted\"", "x" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_value_comes_back_exactly(string key, object value)
    {
        using (var first = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(first.Runtime);
            // The boxed value's runtime type picks the setter here and the matching getter below,
            // so one table serves the three kinds.
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }

        using var second = _folder.StartEngine();
        var loaded = PreferenceStore.Of(second.Runtime);
        switch (value)
        {
            // Flipping the lowest bit gives a default that differs from the expected value for any
            // int; int.MaxValue, for example, gives 2147483646. A lost key therefore can't pass by
            // returning its default.
            case int i: Assert.Equal(i, loaded.GetInt(key, i ^ 1)); break;
            // The bits are compared because -0f equals 0f as a number, so a lost sign would
            // otherwise go unseen, and because NaN doesn't equal itself under the == operator.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(loaded.GetFloat(key, 42f))); break;
            default: Assert.Equal((string)value, loaded.GetString(key, "absent")); break;
        }
        Assert.Empty(second.LogCapture.Entries);
    }

    [Fact]
    public void Writes_stay_in_memory_until_a_flush()
    {
        using var host = _folder.StartEngine();
        var store = PreferenceStore.Of(host.Runtime);
        // One runtime has one store, so callers that ask for it separately see the same unsaved
        // values.
        Assert.Same(store, PreferenceStore.Of(host.Runtime));
        Assert.Equal(_folder.File(PreferenceStore.FileName), store.FilePath);

        store.SetInt("Money", 10);
        Assert.Equal(10, store.GetInt("Money"));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath));

        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        // The preferences file is the only one in the folder, so a successful save leaves no
        // temporary file behind.
        Assert.Equal([PreferenceStore.FileName], _folder.Names());

        // Setting the value that the key already holds isn't a change, so it must not call for
        // another save.
        store.SetInt("Money", 10);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_save_is_ignored_and_replaced()
    {
        SaveLevel(3);
        var temp = _folder.File(PreferenceStore.FileName + ".tmp");
        File.WriteAllText(temp, "{\"ints\":{\"Level\":99"); // a save cut off before its rename

        using (var host = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(host.Runtime);
            // The stale file says 99. Reading 3 shows that the load goes to the real file alone.
            Assert.Equal(3, store.GetInt("Level"));
            store.SetInt("Level", 4);
            Assert.True(store.Flush());
            Assert.Empty(host.LogCapture.Entries);
        }

        // The leftover is gone as well, so the save made its way through the same temporary name
        // instead of stopping at the existing file.
        Assert.Equal([PreferenceStore.FileName], _folder.Names());
        Assert.Equal(4, LoadLevel());
    }

    [Fact]
    public void A_save_that_fails_before_its_rename_leaves_the_previous_file_loadable()
    {
        SaveLevel(3);
        // the temporary file cannot be created where a folder stands
        var temp = _folder.File(PreferenceStore.FileName + ".tmp");
        Directory.CreateDirectory(temp);

        using (var host = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(host.Runtime);
            store.SetInt("Level", 4);
            // A failed save is told by the return value and the log, not by an exception. The
            // changes stay marked as unsaved, so that a later save can try again.
            Assert.False(store.Flush());
            Assert.True(store.HasUnsavedChanges);
            var error = Assert.Single(host.LogCapture.Messages(LogLevel.Error));
            Assert.Contains("[PreferenceStore]: couldn't save", error);
            Assert.Contains(store.FilePath, error);
            // LoadLevel starts a second engine on the folder while this one is still running, and
            // reads what is on disk: the old 3, not the 4 held in memory.
            Assert.Equal(3, LoadLevel());
            // Another engine was started and disposed inside LoadLevel, so this runtime is made
            // current again before it goes on to quit.
            host.Runtime.MakeCurrent();
            // With the folder out of the way the temporary file can be created, so the save on
            // disposal succeeds and carries the pending 4 to disk, as the last assertion checks.
            Directory.Delete(temp);
        }

        Assert.Equal(4, LoadLevel());
    }

    /// <summary>
    /// Content that makes the store give up on the file as a whole, whether the JSON is broken, the
    /// layout is unknown, a text isn't valid Unicode, or one key appears under two kinds. In
    /// several rows a Level of 3 could be read before the fault, yet nothing of it may be kept.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "cut short", "{\"ints\":{\"Level\":3"u8.ToArray() },
        { "empty", [] },
        { "not an object", "[1,2,3]"u8.ToArray() },
        { "unknown section", "{\"longs\":{\"Level\":3}}"u8.ToArray() },
        { "invalid UTF-8 in a text", [.."{\"texts\":{\"Name\":\""u8, 0xC3, 0x28, .."\"}}"u8] },
        { "lone surrogate escape", "{\"texts\":{\"Name\":\"\\uD800\"}}"u8.ToArray() },
        { "lone surrogate escape in a key", "{\"texts\":{\"\\uDC00\":\"x\"}}"u8.ToArray() },
        { "key twice", "{\"ints\":{\"Level\":3},\"texts\":{\"Level\":\"3\"}}"u8.ToArray() },
        { "binary", [0xFF, 0xFE, 0x00, 0x81, 0x7B] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_reported_once_and_the_store_starts_empty(string why, byte[] content)
    {
        var path = _folder.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, content);

        using (var host = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(host.Runtime);
            Assert.False(store.HasKey("Level"), why);
            // Taking the single entry of the full log, not just of its errors, also rules out any
            // extra warning about the same file.
            var error = Assert.Single(host.LogCapture.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(path, error.Message);

            // A single name in the folder means that the file was moved and not copied, which
            // leaves the normal name free for the next save.
            var aside = Assert.Single(_folder.Names());
            Assert.Matches(@"^preferences\.corrupt-\d{8}-\d{6}\.json$", aside);
            Assert.Contains(aside, error.Message);
            // The bytes must be untouched, so that the user's data can still be examined or
            // rescued by hand.
            Assert.Equal(content, File.ReadAllBytes(_folder.File(aside)));

            store.SetInt("Level", 1);
        }

        // The value set after the failed load went into a fresh file under the normal name, and
        // LoadLevel also asserts that loading it logs nothing.
        Assert.Equal(1, LoadLevel());
    }

    /// <summary>
    /// A value of another kind counts as missing, so the caller's default of -1 comes back; 1.5 is
    /// treated this way too and isn't rounded. A whole number outside the int range is held at the
    /// nearer limit instead: 3000000000 is above 2147483647 and reads as int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Level\":\"three\",\"Money\":7},\"texts\":{\"Name\":\"Ann\"}}", -1, "\"Level\" in \"ints\" is not of that kind")]
    [InlineData("{\"ints\":{\"Level\":1.5,\"Money\":7},\"texts\":{\"Name\":\"Ann\"}}", -1, "\"Level\" in \"ints\" is not of that kind")]
    [InlineData("{\"ints\":{\"Level\":3000000000,\"Money\":7},\"texts\":{\"Name\":\"Ann\"}}", int.MaxValue, "\"Level\" is beyond the int range")]
    [InlineData("{\"ints\":{\"Level\":-3000000000,\"Money\":7},\"texts\":{\"Name\":\"Ann\"}}", int.MinValue, "\"Level\" is beyond the int range")]
    public void A_value_of_the_wrong_kind_or_range_is_reported_by_its_key_and_the_rest_of_the_file_is_kept(string content, int level,
        string says)
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), content);

        using var host = _folder.StartEngine();
        var store = PreferenceStore.Of(host.Runtime);
        Assert.Equal((level, 7, "Ann"), (store.GetInt("Level", -1), store.GetInt("Money", -1), store.GetString("Name")));
        var error = Assert.Single(host.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(says, error.Message);
        // The file stays under its own name, unlike a corrupt one, because just one entry was at
        // fault.
        Assert.Equal([PreferenceStore.FileName], _folder.Names());
    }

    [Fact]
    public void A_byte_order_mark_before_a_valid_file_is_accepted()
    {
        SaveLevel(4);
        var path = _folder.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, ..File.ReadAllBytes(path)]);

        Assert.Equal(4, LoadLevel());
    }

    [Fact]
    public void The_reason_of_a_corrupt_file_counts_lines_from_one()
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{\n  \"ints\": {\n    \"Level\": 3,,\n  }\n}");

        using var host = _folder.StartEngine();
        PreferenceStore.Of(host.Runtime);
        var error = Assert.Single(host.LogCapture.Messages(LogLevel.Error));
        Assert.Contains("(line 3, byte ", error);
        // JSON exceptions of the platform put a zero-based "LineNumber" in their message. Its
        // absence shows that this wording isn't passed on beside the store's own count.
        Assert.DoesNotContain("LineNumber", error);
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_one_moved_aside()
    {
        var path = _folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, "first {");
        // The store itself isn't used: asking for it is enough to have the broken file loaded and
        // moved aside before the next one is written.
        using (var host = _folder.StartEngine()) PreferenceStore.Of(host.Runtime);
        File.WriteAllText(path, "second {");
        using (var host = _folder.StartEngine()) PreferenceStore.Of(host.Runtime);

        // The engines run in quick succession, so the digits in the two names may well coincide
        // and the second move has to find a free name. Contents are sorted and compared, because
        // the names can't be foreseen.
        var kept = _folder.Names().Select(n => File.ReadAllText(_folder.File(n))).Order().ToArray();
        Assert.Equal(["first {", "second {"], kept);
    }

    /// <summary>
    /// Keys that would lead out of the folder, or hit the store's own temporary file, if one were
    /// ever used as a file name. They cover relative and absolute paths and the separators of both
    /// platform families.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("../../../../../../tmp/escape")]
    [InlineData("/tmp/absolute")]
    [InlineData("sub/folder/key")]
    [InlineData("..\\windows\\key")]
    [InlineData("C:\\key")]
    [InlineData("preferences.json.tmp")]
    [InlineData("..")]
    public void A_key_that_looks_like_a_path_stays_a_key_in_the_one_file(string key)
    {
        using (var host = _folder.StartEngine())
        {
            PreferenceStore.Of(host.Runtime).SetString(key, "value");
            // The suffix makes a second key. Setting an int under the same key would displace the
            // text just written.
            PreferenceStore.Of(host.Runtime).SetInt(key + "/n", 1);
        }

        // Looking at the parent as well catches a file that was written one level above the
        // preferences.
        Assert.Equal(["data"], Directory.EnumerateFileSystemEntries(_folder.Parent).Select(Path.GetFileName));
        Assert.Equal([PreferenceStore.FileName], _folder.Names());
        using var again = _folder.StartEngine();
        Assert.Equal("value", PreferenceStore.Of(again.Runtime).GetString(key));
        Assert.Equal(1, PreferenceStore.Of(again.Runtime).GetInt(key + "/n"));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_reads_the_same_before_and_after_a_restart()
    {
        // Half of a surrogate pair has no UTF-8 form and can't survive a save unchanged. The store
        // puts U+FFFD in its place as soon as the value is set, so the running engine and the next
        // one read the same text.
        const string key = "half \uD800 pair";
        const string value = "also \uDC00 half";
        using (var host = _folder.StartEngine())
        {
            var store = PreferenceStore.Of(host.Runtime);
            store.SetString(key, value);
            Assert.Equal("also \uFFFD half", store.GetString(key));
        }

        using var again = _folder.StartEngine();
        var loaded = PreferenceStore.Of(again.Runtime);
        // The key is passed in its unrepaired form and still finds the entry, so lookups must
        // treat keys in the same way as writes do.
        Assert.Equal("also \uFFFD half", loaded.GetString(key));
        Assert.Empty(again.LogCapture.Entries);
    }

    private void SaveLevel(int level)
    {
        using var host = _folder.StartEngine();
        var store = PreferenceStore.Of(host.Runtime);
        store.SetInt("Level", level);
        // A setup that failed to save stops the test here, rather than misleading the assertions
        // that follow.
        Assert.True(store.Flush());
    }

    /// <summary>
    /// Returns -1 when the key is missing. It also asserts an empty log, so callers check at the
    /// same time that the file loads without complaint.
    /// </summary>
    private int LoadLevel()
    {
        using var host = _folder.StartEngine();
        var level = PreferenceStore.Of(host.Runtime).GetInt("Level", -1);
        Assert.Empty(host.LogCapture.Entries);
        return level;
    }
}
