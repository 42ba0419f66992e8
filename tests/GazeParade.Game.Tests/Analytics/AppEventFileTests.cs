/*
 * Checks how analytics events reach the events file: their JSON shape, their order, and what
 * happens when the file is damaged, full or not writable. Most tests go the whole way, spawning an
 * IntegrationManager on local services, stepping a frame so the social SDK is ready, reporting
 * levels and then reading the file back. Two tests call AppEventFile directly, because they need a
 * small cap or parameter kinds that level reports do not send. The step has to come before the
 * reports, since events sent before initialisation are dropped.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;
using GazeParade.Game.Analytics;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Game.Tests.Analytics;

public sealed class AppEventFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no case sees another's
    /// events file.
    /// </summary>
    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// This is where AnalyticsServices.Local puts the file when it is given _data.Path, so a test
    /// can both prepare the file beforehand and read it back here.
    /// </summary>
    private string EventsPath => _data.File(AppEventFile.FileName);

    [Fact]
    public void Each_level_event_is_appended_as_one_json_line_with_its_name_parameters_time_and_no_value()
    {
        const string earlierSession = "{\"event\":\"StartLevel\",\"parameters\":{\"level\":\"4\"},\"time\":\"2026-01-01T00:00:00Z\",\"valueToSum\":null}";
        File.WriteAllText(EventsPath, earlierSession + "\n");
        World world = AnalyticsWorld.Create();
        world.Spawn(IntegrationManager.CreateObject(AnalyticsServices.Local(world, _data.Path)));
        // One frame lets the social SDK finish initialising; without it the three reports below
        // would be dropped and only the earlier line would remain.
        world.Steps(1);
        DateTime before = DateTime.UtcNow;

        IntegrationManager manager = IntegrationManager.Instance!;
        manager.OnLevelStart(1);
        manager.OnLevelFinish(1);
        manager.OnLevelFail(2);
        DateTime after = DateTime.UtcNow;

        string[] lines = File.ReadAllText(EventsPath).Split('\n');
        // Splitting on the line feed gives the earlier session's line, three new events and an
        // empty last piece, which proves that the final event ends with a line feed.
        Assert.Equal(5, lines.Length);
        Assert.Equal(earlierSession, lines[0]);
        Assert.Equal("", lines[4]);
        var expected = new (string Name, string Level)[] { ("StartLevel", "1"), ("CompleteLevel", "1"), ("FallLevel", "2") };
        for (int i = 0; i < expected.Length; i++)
        {
            using JsonDocument document = JsonDocument.Parse(lines[i + 1]);
            JsonElement root = document.RootElement;
            // Names lists properties in document order, so this fixes the order of the fields as
            // well as the exact set.
            Assert.Equal(new[] { "event", "parameters", "time", "valueToSum" }, Names(root));
            Assert.Equal(expected[i].Name, root.GetProperty("event").GetString());
            JsonElement parameters = root.GetProperty("parameters");
            Assert.Equal(new[] { "level" }, Names(parameters));
            Assert.Equal(JsonValueKind.String, parameters.GetProperty("level").ValueKind);
            Assert.Equal(expected[i].Level, parameters.GetProperty("level").GetString());
            Assert.Equal(JsonValueKind.Null, root.GetProperty("valueToSum").ValueKind);
            // RoundtripKind keeps the trailing Z as UTC. A plain parse would convert the stamp to
            // local time, and both checks below depend on it being UTC.
            DateTime time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, after);
        }

        Assert.Equal(0, world.Log.CountLevel(LogLevel.Warning) + world.Log.CountLevel(LogLevel.Error));
    }

    /// <summary>
    /// Runs the same reports against both sinks, since each has its own way of storing an event
    /// without allocating.
    /// </summary>
    [Theory]
    // the in-memory list of a session with no data directory
    [InlineData(false)]
    // events.jsonl in the data directory
    [InlineData(true)]
    public void A_level_event_sent_in_play_allocates_nothing_and_each_event_keeps_its_own_values(bool onDisk)
    {
        World world = AnalyticsWorld.Create();
        var social = (LocalSocialSdk)AnalyticsServices.Local(world, onDisk ? _data.Path : null).Social;
        // Reuses the sink that Local chose but pairs it with a token lookup that finds nothing and
        // no data directory, so attribution stays out of the measurement.
        world.Spawn(IntegrationManager.CreateObject(new AnalyticsServices(social, new LocalAttributionSdk(world.Log), _ => null, null)));
        world.Steps(1);
        IntegrationManager manager = IntegrationManager.Instance!;
        // The first event creates the file and takes each call's first use.
        manager.OnLevelStart(1);

        long allocated;
        using (AllocationWindow.Open())
        {
            // The cost is the difference between two readings inside the window, so only the three
            // reports are measured; parsing and asserting come afterwards.
            long before = AllocationWindow.Bytes;
            manager.OnLevelFinish(1);
            manager.OnLevelStart(2);
            manager.OnLevelFail(2);
            allocated = AllocationWindow.Bytes - before;
        }

        Assert.Equal(0, allocated);
        // The values are read back only after all four events were sent. If events shared one
        // reused parameter object, the earlier ones would now show the last level, such as
        // "CompleteLevel 2" instead of "CompleteLevel 1".
        var sent = new List<string>();
        if (onDisk)
        {
            foreach (string line in File.ReadAllLines(EventsPath))
            {
                using JsonDocument document = JsonDocument.Parse(line);
                JsonElement root = document.RootElement;
                sent.Add(root.GetProperty("event").GetString() + " " + root.GetProperty("parameters").GetProperty("level").GetString());
            }
        }
        else
        {
            foreach (AppEvent e in ((AppEventList)social.Sink).Events)
            {
                sent.Add(e.Name + " " + e.Parameters["level"]);
            }
        }

        Assert.Equal(["StartLevel 1", "CompleteLevel 1", "StartLevel 2", "FallLevel 2"], sent);
    }

    [Theory]
    // a full disk cut the last event off mid-line
    [InlineData("{\"event\":\"StartLevel\",\"parame")]
    // a hand edit left no line feed after the last event
    [InlineData("{\"event\":\"StartLevel\",\"parameters\":{\"level\":\"4\"},\"time\":\"2026-01-01T00:00:00Z\",\"valueToSum\":null}")]
    public void A_new_event_starts_a_line_of_its_own_after_a_file_that_ends_mid_line(string lastLine)
    {
        // The first line is properly ended and the second is not, so a plain append would glue the
        // new event onto lastLine and make both unreadable.
        File.WriteAllText(EventsPath, "{\"event\":\"FallLevel\"}\n" + lastLine);
        World world = AnalyticsWorld.Create();
        world.Spawn(IntegrationManager.CreateObject(AnalyticsServices.Local(world, _data.Path)));
        world.Steps(1);

        IntegrationManager.Instance!.OnLevelStart(3);
        IntegrationManager.Instance!.OnLevelFinish(3);

        string[] lines = File.ReadAllText(EventsPath).Split('\n');
        // The unfinished line must stay exactly as it was found, neither repaired nor removed; the
        // new events then take the third and fourth lines.
        Assert.Equal(["{\"event\":\"FallLevel\"}", lastLine], lines[..2]);
        Assert.Equal(["StartLevel", "CompleteLevel"], new[] { EventName(lines[2]), EventName(lines[3]) });
        Assert.Equal("", lines[4]);
    }

    /// <summary>
    /// Each line is close to a hundred characters, so sixty of them come to nearly four times the
    /// cap or more, and the file has to be turned over repeatedly. Only the current file and one
    /// ".1" file are read back, and the oldest events are expected to be gone.
    /// </summary>
    [Fact]
    public void A_full_events_file_becomes_the_previous_one_and_every_line_of_both_stays_whole()
    {
        const long cap = 1500;
        var events = new AppEventFile(EventsPath, Log.Capturing(), cap);
        var parameters = new AppEventParameters(1);
        parameters.Set("level", "7");
        for (int i = 0; i < 60; i++)
        {
            events.Append(i % 2 == 0 ? "StartLevel" : "CompleteLevel", null, parameters, DateTime.UtcNow);
        }

        string current = File.ReadAllText(EventsPath);
        string previous = File.ReadAllText(EventsPath + ".1");
        Assert.InRange(current.Length, 1, cap);
        // A file is set aside only when the next line no longer fits. With lines this short it
        // must by then be well over half full, and never above the cap.
        Assert.InRange(previous.Length, cap / 2, cap);
        // The two files hold the newest events whole and in order: they alternate and end with the last one.
        string[] lines = (previous + current).TrimEnd('\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counts back from the end because the number of surviving lines is not fixed. The
            // last append has i = 59, which is odd, so distance 0 must be CompleteLevel, distance
            // 1 StartLevel, and so on; one line lost where the files join would break the pattern.
            Assert.Equal((lines.Length - 1 - i) % 2 == 0 ? "CompleteLevel" : "StartLevel", EventName(lines[i]));
        }
    }

    [Theory]
    // a folder where the file should be
    [InlineData("folder")]
    // the data directory is gone
    [InlineData("missing directory")]
    public void An_events_file_that_cannot_be_written_costs_one_warning_and_the_game_goes_on(string obstacle)
    {
        string dataDirectory = _data.Path;
        if (obstacle == "folder")
        {
            Directory.CreateDirectory(EventsPath);
        }
        else
        {
            // This directory is never created, so opening a file inside it fails.
            dataDirectory = _data.File("gone");
        }

        World world = AnalyticsWorld.Create();
        world.Spawn(IntegrationManager.CreateObject(AnalyticsServices.Local(world, dataDirectory)));
        world.Steps(1);
        IntegrationManager manager = IntegrationManager.Instance!;
        manager.OnLevelStart(1);
        world.Steps(1);
        manager.OnLevelFail(1);
        manager.OnLevelStart(1);
        world.Steps(1);

        // Three reports over two frames all meet the obstacle, yet only one warning is allowed, so
        // the failure has to be remembered and not logged for each event.
        LogLine warning = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(AppEventFile.FileName, warning.Message, StringComparison.Ordinal);
        Assert.Equal(0, world.Log.CountLevel(LogLevel.Error));
        Assert.Equal(0, world.ExceptionCount);
        // File.Exists is false for a folder too, so the check holds for both obstacles.
        Assert.False(File.Exists(Path.Combine(dataDirectory, AppEventFile.FileName)));
    }

    [Fact]
    public void Numbers_and_flags_keep_their_json_kinds_and_values_without_one_become_text()
    {
        var log = Log.Capturing();
        var file = new AppEventFile(EventsPath, log);
        var parameters = new AppEventParameters(4);
        parameters.Set("count", 3);
        // JSON has no number for NaN, so it must arrive as the text "NaN" and leave the rest of
        // the line valid.
        parameters.Set("ratio", float.NaN);
        parameters.Set("ok", true);
        parameters.Set("share", 0.25);

        file.Append("Purchase", 2.5f, parameters, DateTime.UtcNow);

        Assert.Empty(log.Lines);
        using JsonDocument document = JsonDocument.Parse(Assert.Single(File.ReadAllLines(EventsPath)));
        JsonElement root = document.RootElement;
        Assert.Equal(2.5, root.GetProperty("valueToSum").GetDouble());
        JsonElement values = root.GetProperty("parameters");
        Assert.Equal(3, values.GetProperty("count").GetInt32());
        Assert.Equal("NaN", values.GetProperty("ratio").GetString());
        Assert.True(values.GetProperty("ok").GetBoolean());
        Assert.Equal(0.25, values.GetProperty("share").GetDouble());
    }

    /// <summary>
    /// Also serves as a check that the line is whole, since Parse throws on a torn line or on two
    /// events run together.
    /// </summary>
    private static string EventName(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        return document.RootElement.GetProperty("event").GetString()!;
    }

    private static List<string> Names(JsonElement element)
    {
        var names = new List<string>();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            names.Add(property.Name);
        }

        return names;
    }
}
