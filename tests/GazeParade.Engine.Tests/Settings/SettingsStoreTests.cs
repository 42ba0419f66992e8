using System;
using System.IO;
using System.Linq;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Settings;
using Xunit;

namespace GazeParade.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gp-settings-" + Guid.NewGuid().ToString("N"));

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

        SettingsStore reopened = SettingsStore.Open(_dir, log);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal(-5, reopened.GetInt("Total Coins"));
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
        string aside = Directory.GetFiles(_dir, "settings.json.damaged-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);

        store.SetInt("CurrentLevel", 1);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_dropped_and_the_rest_kept_with_a_copy_aside()
    {
        Directory.CreateDirectory(_dir);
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
        File.WriteAllText(SettingsPath + ".tmp", "{\"CurrentLev");

        SettingsStore reopened = SettingsStore.Open(_dir, Log.Capturing());
        Assert.Equal(5, reopened.GetInt("CurrentLevel"));
        reopened.SetInt("CurrentLevel", 6);
        Assert.Equal(6, SettingsStore.Open(_dir, Log.Capturing()).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_values_in_memory_and_warns_once()
    {
        // A directory where the temporary file must go makes every write fail, for root as for anyone.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        var log = Log.Capturing();
        SettingsStore store = SettingsStore.Open(_dir, log);

        store.SetInt("CurrentLevel", 2);
        store.SetInt("CurrentLevel", 3);

        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(File.Exists(SettingsPath));
    }
}
