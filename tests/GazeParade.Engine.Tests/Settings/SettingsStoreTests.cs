/*
 * Checks SettingsStore against real files: values that are set must be there for the next Open,
 * and a file that cannot be fully used must be kept under a settings.json.damaged- name with a
 * single warning. Most tests prepare the file or its surroundings, open a store with a capturing
 * log, and then look at values, log lines and the directory. A second Open stands for the next run
 * of the program. Saves pass through a .tmp file beside the settings, and several tests put an
 * obstacle there.
 */
using System;
using System.IO;
using System.Linq;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Settings;
using Xunit;

namespace GazeParade.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Just a path: the directory is not created here. Tests that go straight to Open therefore
    /// also show that a store can start and save without an existing directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gp-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws when the directory is missing, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    [Fact]
    public void Values_survive_a_reopen_and_missing_keys_read_as_the_default()
    {
        var log = Log.Capturing();
        SettingsStore store = SettingsStore.Open(_dir, log);
        Assert.False(store.Has("CurrentLevel"));
        Assert.Equal(7, store.GetInt("CurrentLevel", 7));
        store.SetInt("CurrentLevel", 3);
        store.SetInt("Total Coins", -5);

        // No save or close call comes between, so each SetInt must have reached the disk by
        // itself.
        SettingsStore reopened = SettingsStore.Open(_dir, log);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal(-5, reopened.GetInt("Total Coins"));
        // A completed save leaves no temporary file behind.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Clearing_forgets_every_saved_value_for_this_run_and_the_next()
    {
        var log = Log.Capturing();
        SettingsStore store = SettingsStore.Open(_dir, log);
        store.SetInt("CurrentLevel", 5);
        store.SetInt("Total Coins", 120);
        store.SetInt("BeamTutorialEnded", 1);

        store.Clear();

        Assert.Empty(store.Values);
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        SettingsStore reopened = SettingsStore.Open(_dir, log);
        Assert.Empty(reopened.Values);
        // One file remains, so clearing leaves neither a temporary file nor a copy of the
        // forgotten values.
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Empty(log.Lines);
    }

    [Theory]
    // truncated mid-write
    [InlineData("{\"CurrentLevel\": 3, \"Total")]
    // empty
    [InlineData("")]
    // not an object
    [InlineData("[1, 2, 3]")]
    // binary noise
    [InlineData("\u0001\u0002garbage")]
    public void A_damaged_file_is_moved_aside_whole_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsPath, content);
        var log = Log.Capturing();

        SettingsStore store = SettingsStore.Open(_dir, log);

        Assert.Empty(store.Values);
        // Single fails on none as well as on several, so the file must have been set aside exactly
        // once.
        string aside = Directory.GetFiles(_dir, "settings.json.damaged-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);

        // Saving again writes a new settings file and must leave the preserved content untouched.
        store.SetInt("CurrentLevel", 1);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Texts_under_the_text_keys_survive_a_reopen_readable_and_a_text_elsewhere_is_of_the_wrong_type()
    {
        var log = Log.Capturing();
        // Tells the store which keys may hold text. Under other keys an entry has to be a whole
        // number.
        static bool IsText(string key) => key.StartsWith("Key.", StringComparison.Ordinal);
        SettingsStore store = SettingsStore.Open(_dir, log, IsText);
        store.SetText("Key.Jump", "<Keyboard>/x");
        store.SetInt("CurrentLevel", 2);

        // Written as a player would type it, not escaped.
        Assert.Contains("\"Key.Jump\": \"<Keyboard>/x\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        SettingsStore reopened = SettingsStore.Open(_dir, log, IsText);
        Assert.Equal("<Keyboard>/x", reopened.GetText("Key.Jump"));
        Assert.Equal(2, reopened.GetInt("CurrentLevel"));
        Assert.Empty(log.Lines);

        // Opened by a reader that knows no text keys, the same text is an entry of the wrong type.
        SettingsStore numbersOnly = SettingsStore.Open(_dir, log);
        Assert.False(numbersOnly.Has("Key.Jump"));
        // The log was empty up to here, so this one line belongs to the last Open.
        Assert.Contains("not whole numbers (Key.Jump)", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_of_half_a_character_is_kept_as_written_for_its_reader_to_refuse_and_moving_it_aside_keeps_the_file()
    {
        Directory.CreateDirectory(_dir);
        // In the file this is the JSON escape of a lone surrogate, which does not form a valid
        // character. The store therefore hands back the escape itself, backslash included, and
        // leaves the judgement to whoever reads the key.
        const string content = "{\"CurrentLevel\": 4, \"Key.Jump\": \"<Keyboard>/\\ud800\"}";
        File.WriteAllText(SettingsPath, content);
        var log = Log.Capturing();

        SettingsStore store = SettingsStore.Open(_dir, log, key => key == "Key.Jump");
        Assert.Equal("<Keyboard>/\\ud800", store.GetText("Key.Jump"));
        // Drops this entry alone, while the whole file is preserved aside. The single log line
        // checked below also shows that opening the file gave no warning.
        store.MoveEntryAside("Key.Jump", "it names no key");

        Assert.False(store.Has("Key.Jump"));
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        Assert.Contains("'Key.Jump' = \"<Keyboard>/\\ud800\" is damaged: it names no key", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(_dir, "settings.json.damaged-*").Single()));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_dropped_and_the_rest_kept_with_a_copy_aside()
    {
        Directory.CreateDirectory(_dir);
        // Only 4 is a whole number. "lots" is a text and 1.5 has a fraction, so both entries go,
        // and one warning covers the two.
        const string content = "{\"CurrentLevel\": 4, \"Total Coins\": \"lots\", \"BeamTutorialEnded\": 1.5}";
        File.WriteAllText(SettingsPath, content);
        var log = Log.Capturing();

        SettingsStore store = SettingsStore.Open(_dir, log);

        Assert.Equal(4, store.GetInt("CurrentLevel"));
        Assert.False(store.Has("Total Coins"));
        Assert.False(store.Has("BeamTutorialEnded"));
        Assert.Contains("Total Coins", Assert.Single(log.Lines).Message);
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(_dir, "settings.json.damaged-*").Single()));
    }

    [Fact]
    public void A_huge_file_is_set_aside_unread()
    {
        Directory.CreateDirectory(_dir);
        using (FileStream f = File.Create(SettingsPath))
        {
            // One byte over the limit, reached by setting the length rather than writing that much
            // data.
            f.SetLength(SettingsStore.MaxFileBytes + 1);
        }

        SettingsStore store = SettingsStore.Open(_dir, Log.Capturing());

        Assert.Empty(store.Values);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_write_does_not_hurt_the_settings()
    {
        SettingsStore store = SettingsStore.Open(_dir, Log.Capturing());
        store.SetInt("CurrentLevel", 5);
        // The temporary file as a write stopped halfway would leave it. Opening must read the
        // settings file instead, and the next save must get past the leftover.
        File.WriteAllText(SettingsPath + ".tmp", "{\"CurrentLev");

        SettingsStore reopened = SettingsStore.Open(_dir, Log.Capturing());
        Assert.Equal(5, reopened.GetInt("CurrentLevel"));
        reopened.SetInt("CurrentLevel", 6);
        Assert.Equal(6, SettingsStore.Open(_dir, Log.Capturing()).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_pipe_where_the_temporary_file_goes_is_replaced_not_waited_on()
    {
        Directory.CreateDirectory(_dir);
        // Opening a pipe for writing normally waits for a reader, so a store that wrote to the
        // existing path could hang here.
        Assert.Equal(0, UnixPipe.Make(SettingsPath + ".tmp"));
        var log = Log.Capturing();

        SettingsStore.Open(_dir, log).SetInt("CurrentLevel", 4);

        Assert.Equal(4, SettingsStore.Open(_dir, log).GetInt("CurrentLevel"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_values_in_memory_and_warns_once()
    {
        // A directory where the temporary file must go makes every write fail, for root as for anyone.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        var log = Log.Capturing();
        SettingsStore store = SettingsStore.Open(_dir, log);

        // Both saves fail, yet the log may hold one warning, and the later value must win in
        // memory.
        store.SetInt("CurrentLevel", 2);
        store.SetInt("CurrentLevel", 3);

        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// Each row holds the file's bytes, the level expected after opening and a part of the warning.
    /// Bytes are used because 0xFF could not come out of encoding a string as UTF-8.
    /// </summary>
    public static TheoryData<byte[], int, string> OddEntries() => new()
    {
        // a key that is half a character: the rest of the file is good and stays in use
        { "{\"CurrentLevel\":4,\"\\udfff\":1}"u8.ToArray(), 4, "names are not valid text" },
        // a key named twice: the last value stands, and the warning says which one it was
        { "{\"CurrentLevel\":4,\"CurrentLevel\":0}"u8.ToArray(), 0, "the last value of each was kept (CurrentLevel = 0)" },
        // a byte that is not UTF-8 in a key
        { [.. "{\"CurrentLevel\":6,\""u8, 0xFF, .. "\":1}"u8], 6, "names are not valid text" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Odd_entries_keep_the_good_ones_and_a_copy_of_the_file_aside(byte[] bytes, int level, string warning)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(SettingsPath, bytes);
        var log = Log.Capturing();

        SettingsStore store = SettingsStore.Open(_dir, log);

        Assert.Equal(level, store.GetInt("CurrentLevel"));
        LogLine line = Assert.Single(log.Lines);
        Assert.Contains(warning, line.Message, StringComparison.Ordinal);
        string aside = Directory.GetFiles(_dir, "settings.json.damaged-*").Single();
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);
        // Compared as bytes, since decoding would replace the invalid ones and hide a difference.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // A save after the repair must stick. In the row with the repeated key the level goes from
        // 0 to 1, and the next Open reads 1.
        store.SetInt("CurrentLevel", level + 1);
        Assert.Equal(level + 1, SettingsStore.Open(_dir, Log.Capturing()).GetInt("CurrentLevel"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// The first column selects the obstacle: "pipe" makes a named pipe, and other values carry the
    /// link's target after the "link to " prefix.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles() => new()
    {
        // a link to a device that never ends and reports no length
        { "link to /dev/zero", "not a regular file" },
        // a link to a device that is always empty
        { "link to /dev/null", "not a regular file" },
        // a named pipe with no writer: opening it to read would wait forever
        { "pipe", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_settings_file_that_is_no_regular_file_is_moved_aside_unread(string what, string warning)
    {
        Directory.CreateDirectory(_dir);
        switch (what)
        {
            case "pipe":
                Assert.Equal(0, UnixPipe.Make(SettingsPath));
                break;
            default:
                // Cuts off the prefix, so "link to /dev/zero" becomes a link to /dev/zero.
                File.CreateSymbolicLink(SettingsPath, what["link to ".Length..]);
                break;
        }

        var log = Log.Capturing();
        SettingsStore store = SettingsStore.Open(_dir, log);

        Assert.Empty(store.Values);
        Assert.Contains(warning, Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        // With the obstacle moved away its name is free again, so this save can create an ordinary
        // file there.
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(_dir, Log.Capturing()).GetInt("CurrentLevel"));
    }

    [Theory]
    // the store's own shape, read without the JSON reader
    [InlineData("{\n  \"Msaa\": 1,\n  \"Total Coins\": 40,\n  \"Beam\": \"<Keyboard>/x\"\n}", 1)]
    // the store's shape without the key, and the empty store
    [InlineData("{\n  \"Total Coins\": 40\n}", 7)]
    [InlineData("{}", 7)]
    // other layouts of valid JSON: one line, CRLF line ends, a byte-order mark, an escaped name
    [InlineData("{\"Msaa\": 1, \"Total Coins\": 4}", 1)]
    [InlineData("{\r\n  \"Msaa\": 1\r\n}", 1)]
    [InlineData("\uFEFF{\n  \"Msaa\": 1\n}", 1)]
    [InlineData("{\n  \"M\\u0073aa\": 1\n}", 1)]
    // named twice: the last whole number stands
    [InlineData("{\n  \"Msaa\": 1,\n  \"Msaa\": 0\n}", 0)]
    // a text, a number outside an int, minus zero
    [InlineData("{\n  \"Msaa\": \"1\"\n}", 7)]
    [InlineData("{\n  \"Msaa\": 99999999999\n}", 7)]
    [InlineData("{\n  \"Msaa\": -0\n}", 0)]
    // damaged, though the entry is there: a leading zero, a trailing comma, cut off mid-write
    [InlineData("{\n  \"Msaa\": 01\n}", 7)]
    [InlineData("{\n  \"Msaa\": 1,\n}", 7)]
    [InlineData("{\n  \"Msaa\": 1,\n  \"Total", 7)]
    // no file at all
    [InlineData(null, 7)]
    public void A_peek_at_one_value_gives_what_the_opened_store_gives_and_leaves_the_file_alone(string? content, int expected)
    {
        Directory.CreateDirectory(_dir);
        // Null stands for no file, which differs from an empty one: nothing is written and the
        // directory stays empty.
        if (content != null)
        {
            File.WriteAllText(SettingsPath, content);
        }

        // Has to come before Open, which moves a damaged file aside and would change what there is
        // to peek at.
        int peeked = SettingsStore.Peek(_dir, "Msaa", 7);

        // Even for damaged content the directory must hold the settings file alone, without a copy
        // or a temporary file.
        Assert.Equal(content == null ? [] : [SettingsPath], Directory.GetFiles(_dir));
        Assert.Equal(expected, peeked);
        // Ties the two ways of reading together. For 99999999999, which is above the int maximum
        // of 2147483647, both give the default 7, and for the key named twice both give the later
        // 0.
        Assert.Equal(expected, SettingsStore.Open(_dir, Log.Capturing()).GetInt("Msaa", 7));
    }
}
