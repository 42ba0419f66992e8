using System;
using System.IO;
using GazeParade.Engine.Settings;
using GazeParade.Game.Flow;
using GazeParade.Game.Tests.Analytics;
using Xunit;

namespace GazeParade.Game.Tests.Faults;

/// <summary>
/// A damaged settings file, a data directory that is missing or cannot be written, and a write killed
/// before its rename, as the game meets them at start-up: it plays on, says what happened in one line,
/// keeps the damaged file for the player, and saves the progress made afterwards.
/// </summary>
public sealed class SettingsFaultTests : IDisposable
{
    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    private string SettingsFile => _data.File(SettingsStore.FileName);

    public static TheoryData<string, int, string> DamagedFiles() => new()
    {
        // cut off in the middle of a write by an older build or a full disk
        { "truncated", 0, "it is not valid JSON" },
        // emptied
        { "empty", 0, "it is empty" },
        // far larger than any settings (a good level number, then a megabyte of padding)
        { "huge", 0, "far more than settings ever take" },
        // hand-edited: the level is good, the other keys are not whole numbers
        { "wrong types", 3, "not whole numbers" },
        // a key that is half a character, which the JSON reader can parse but not name
        { "half a character", 4, "names are not valid text" },
        // a key named twice: the last value wins, and the warning names it
        { "key twice", 2, "the last value of each was kept (CurrentLevel = 2)" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_is_kept_aside_the_game_opens_and_new_progress_is_saved(string what, int opens, string message)
    {
        string content = what switch
        {
            "truncated" => "{\"CurrentLevel\": 3, \"Total",
            "empty" => "",
            "huge" => "{\"CurrentLevel\": 3}" + new string(' ', (int)SettingsStore.MaxFileBytes),
            "half a character" => "{\"CurrentLevel\":4,\"\\udfff\":1}",
            "key twice" => "{\"CurrentLevel\":4,\"CurrentLevel\":2}",
            _ => "{\"CurrentLevel\": 3, \"Total Coins\": \"lots\", \"Sound\": [1], \"BeamTutorialEnded\": 1.5}",
        };
        File.WriteAllText(SettingsFile, content);

        using (var game = new DiskGame(_data.Path))
        {
            Assert.True(game.Level == opens, $"a {what} file opened level {game.Level}");
            Assert.Equal(GameState.Start, PlayerState.State);
            Assert.Contains(message, game.Printed, StringComparison.Ordinal);
            Assert.Contains(SettingsFile, game.Printed, StringComparison.Ordinal);
            Assert.Contains(message, File.ReadAllText(_data.File("log.txt")), StringComparison.Ordinal);
            game.NextLevel();
            Assert.Equal(opens + 1, game.Level);
            Assert.Equal(0, game.Session.World.ExceptionCount);
        }

        string aside = Assert.Single(Directory.GetFiles(_data.Path, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        using var again = new DiskGame(_data.Path);
        Assert.Equal(opens + 1, again.Level);
        Assert.DoesNotContain("warning", again.Printed, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_data_directory_is_created_with_the_settings_and_the_log()
    {
        string nested = Path.Combine(_data.Path, "a", "b", "gaze-parade");

        using (var game = new DiskGame(nested))
        {
            Assert.Equal(0, game.Level);
            game.NextLevel();
        }

        Assert.True(File.Exists(Path.Combine(nested, "log.txt")));
        using var again = new DiskGame(nested);
        Assert.Equal(1, again.Level);
    }

    [Fact]
    public void A_data_directory_that_takes_no_writes_keeps_the_old_progress_whole_and_plays_on_in_memory()
    {
        File.WriteAllText(SettingsFile, "{\"CurrentLevel\": 2, \"Total Coins\": 140}");
        byte[] before = File.ReadAllBytes(SettingsFile);

        // As root nothing is read-only: a folder where the temporary file must go refuses every write the same way.
        Directory.CreateDirectory(SettingsFile + ".tmp");
        using (var game = new DiskGame(_data.Path))
        {
            Assert.Equal(2, game.Level);
            Assert.Equal(140, game.Session.World.Settings.GetInt(CoinCounter.TotalCoinsKey));
            game.NextLevel();
            game.NextLevel();
            Assert.Equal(4, game.Level);
            Assert.Equal(4, game.Session.World.Settings.GetInt(UIController.CurrentLevelKey));
            string warning = Assert.Single(game.Printed.Split('\n'), l => l.StartsWith("warning:", StringComparison.Ordinal));
            Assert.Contains("cannot be saved", warning, StringComparison.Ordinal);
            Assert.Contains("kept for this session only", warning, StringComparison.Ordinal);
            Assert.Equal(0, game.Session.World.ExceptionCount);
        }

        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
    }

    [Fact]
    public void A_data_directory_path_that_names_a_file_says_so_and_the_game_still_plays()
    {
        string file = _data.File("not-a-folder");
        File.WriteAllText(file, "keep me");

        using (var game = new DiskGame(file))
        {
            Assert.Equal(GameState.Start, PlayerState.State);
            game.NextLevel();
            Assert.Equal(1, game.Level);
            Assert.Contains($"The data directory '{file}' cannot be created", game.Printed, StringComparison.Ordinal);
            Assert.Equal(0, game.Session.World.ExceptionCount);
        }

        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void A_folder_in_place_of_the_settings_file_is_left_alone_and_the_game_plays_from_the_start()
    {
        Directory.CreateDirectory(SettingsFile);
        File.WriteAllText(Path.Combine(SettingsFile, "inside"), "keep me");

        using (var game = new DiskGame(_data.Path))
        {
            Assert.Equal(0, game.Level);
            game.NextLevel();
            Assert.Equal(1, game.Level);
            Assert.Contains($"The settings cannot be saved to '{SettingsFile}'", game.Printed, StringComparison.Ordinal);
            Assert.Equal(0, game.Session.World.ExceptionCount);
        }

        Assert.Equal("keep me", File.ReadAllText(Path.Combine(SettingsFile, "inside")));
    }

    public static TheoryData<string, string> KilledWrites() => new()
    {
        // killed while the temporary file was half written
        { "half written", "{\n  \"CurrentLev" },
        // killed after the temporary file was whole, before the rename
        { "written, not renamed", "{\n  \"CurrentLevel\": 9,\n  \"Total Coins\": 900\n}" },
        // killed before a byte was written
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(KilledWrites))]
    public void A_write_killed_before_its_rename_leaves_the_previous_settings_whole(string what, string temporary)
    {
        using (var first = new DiskGame(_data.Path))
        {
            first.NextLevel();
            first.NextLevel();
        }

        string saved = File.ReadAllText(SettingsFile);
        File.WriteAllText(SettingsFile + ".tmp", temporary);

        using (var game = new DiskGame(_data.Path))
        {
            Assert.True(game.Level == 2, $"after a write killed {what}, the game opened level {game.Level}");
            Assert.Equal(saved, File.ReadAllText(SettingsFile));
            Assert.DoesNotContain("warning", game.Printed, StringComparison.Ordinal);
            game.NextLevel();
        }

        Assert.False(File.Exists(SettingsFile + ".tmp"));
        Assert.Contains("\"CurrentLevel\": 3", File.ReadAllText(SettingsFile), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_data.Path, "*.damaged-*"));
    }
}
