/*
 * Builds level files that go past a limit, or hold many mistakes on one line, and checks that the
 * reader answers with a bounded number of well placed problems. Where a position matters, the test
 * either puts a ^ in the text, which LevelText.Marked takes out and turns into a line and column,
 * or works the column out from the text's length. The rest of each file is kept valid, because
 * Assert.Single fails on a second problem. The last test starts a session with a broken file and
 * follows its problems into the log and onto the screen.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Flow;
using Xunit;

namespace GazeParade.Game.Tests.LevelFiles;

/// <summary>
/// Files far larger than any level: every list has a cap that keeps a level's load and frame cost
/// bounded, problems are counted past the first hundred, and a file written on one line reads as one
/// written a field a line.
/// </summary>
public sealed class LevelFileCapTests
{
    // Fourteen pits of twelve and the podium's forty seat every boy the caps allow.
    private static readonly string Seats = "\"traps\": [" + string.Join(", ", Enumerable.Range(0, 14).Select(i => $"{{ \"z\": {100 + i * 10}, \"slots\": 12 }}")) + "]";
    /// <summary>
    /// z 1000 is the top of the podium's range, so pits at 100 to 230 and boys at 300 all stand
    /// well before it.
    /// </summary>
    private const string FarPodium = "\"podium\": { \"z\": 1000, \"places\": 40 }";

    /// <summary>
    /// Each row is a list's name, its cap and the JSON of one entry, which the test repeats.
    /// Entries at z 300 are 70 past the last pit, so the rule of 3 clear of an obstacle is kept.
    /// </summary>
    public static TheoryData<string, int, string> OverfullLists() => new()
    {
        // boys: seated by the pits, standing past them
        { "boys", LevelFileLimits.MaxBoys, "{ \"x\": 0, \"z\": 300 }" },
        // rival groups, seated the same way
        { "rivalGroups", LevelFileLimits.MaxRivalGroups, "{ \"x\": 0, \"z\": 300, \"rivals\": 1 }" },
        // chunks: the list that had no bound at all
        { "chunks", LevelFileLimits.MaxChunks, "300" },
    };

    [Theory]
    [MemberData(nameof(OverfullLists))]
    public void A_list_one_past_its_cap_is_the_one_problem_pointed_at_its_bracket(string list, int max, string item)
    {
        string items = string.Join(", ", Enumerable.Repeat(item, max + 1));
        (string text, int line, int column) = LevelText.Marked(LevelText.Level(Seats, $"\"{list}\": ^[{items}]", FarPodium));

        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-03.json", text).Problems);

        Assert.Equal((list, line, column), (problem.Field, problem.Line, problem.Column));
        Assert.Equal($"has {max + 1} entries; a level holds at most {max}", problem.Message);
        // Exactly at the cap the same file is valid, which pins the limit to the entry and shows
        // that the repeated entries and the seats cause no problem of their own.
        Assert.True(LevelFileReader.Read("level-03.json", LevelText.Level(Seats, $"\"{list}\": [{string.Join(", ", Enumerable.Repeat(item, max))}]", FarPodium)).IsValid);
    }

    /// <summary>
    /// Obstacles can't be copies of one entry: they must stand at least 8 apart and platforms must
    /// rise, so each is made from its index. Platform 0 is at z 10 with height 0.3, platform 1 at z
    /// 20 with height 0.45. The invariant culture keeps the decimal point that JSON needs.
    /// </summary>
    public static TheoryData<string, int, Func<int, string>> OverfullObstacles() => new()
    {
        // pits, eight apart
        { "traps", LevelFileLimits.MaxTraps, i => $"{{ \"z\": {10 + i * 10}, \"slots\": 1 }}" },
        // a staircase of platforms, each a step higher
        { "platforms", LevelFileLimits.MaxPlatforms, i => $"{{ \"z\": {10 + i * 10}, \"slots\": 0, \"height\": {(0.3 + i * 0.15).ToString(CultureInfo.InvariantCulture)} }}" },
    };

    [Theory]
    [MemberData(nameof(OverfullObstacles))]
    public void An_obstacle_list_one_past_its_cap_is_the_one_problem(string list, int max, Func<int, string> item)
    {
        string items = string.Join(", ", Enumerable.Range(0, max + 1).Select(item));

        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-03.json", LevelText.Level($"\"{list}\": [{items}]", FarPodium)).Problems);

        Assert.Equal(list, problem.Field);
        Assert.Equal($"has {max + 1} entries; a level holds at most {max}", problem.Message);
    }

    [Fact]
    public void A_quarter_million_chunks_on_one_line_are_one_problem()
    {
        // The chunks take 749,999 characters, under the 1 MiB file limit, so it is the list's cap
        // that answers and not the file's size.
        string text = "{\"name\":\"Fixture\",\"scenery\":\"park\",\"chunks\":[" + string.Join(",", Enumerable.Repeat("50", 250_000)) + "]," + FarPodium.Replace(" ", "", StringComparison.Ordinal) + "}";

        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-03.json", text).Problems);

        Assert.Equal("chunks", problem.Field);
        // The chunks' bracket is the first in the text, at index 44, so column 45.
        Assert.Equal((1, text.IndexOf('[', StringComparison.Ordinal) + 1), (problem.Line, problem.Column));
        Assert.Equal("has 250000 entries; a level holds at most 50", problem.Message);
    }

    [Fact]
    public void A_file_on_one_line_gives_every_problem_the_column_of_its_token()
    {
        // Characters of two and three bytes before the tokens: columns count characters.
        var text = new StringBuilder("{\"name\":\"Fixture\",\"scenery\":\"park\",\"note\":\"été → ok\",\"boys\":[");
        var expected = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            text.Append(i > 0 ? "," : "").Append("{\"x\":");
            // The length so far plus one is the column of the 9 appended next: 67 for the first
            // boy, where counting bytes would give 71.
            expected.Add(text.Length + 1);
            text.Append("9,\"z\":").Append(20 + i).Append('}');
        }

        text.Append("],").Append(FarPodium).Append('}');

        LevelFileProblem[] problems = LevelFileReader.Read("level-03.json", text.ToString()).Problems.ToArray();

        // Comparing whole sequences also fixes the count at 40 and the order, so the two checks
        // below can't pass on an empty list. The podium's 40 places seat all 40 boys, which keeps
        // a seating problem out.
        Assert.Equal(expected, problems.Select(p => p.Column));
        Assert.All(problems, p => Assert.Equal(1, p.Line));
        Assert.All(problems, p => Assert.Contains("is off the road", p.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Problems_past_the_first_hundred_are_counted_and_the_log_and_the_screen_stay_small()
    {
        const int unknown = 150_000;
        // Six characters a field make 900,000, again under the file limit. Each repeat counts as
        // one problem.
        string broken = "{" + string.Concat(Enumerable.Repeat("\"x\":0,", unknown)) + "\"name\":\"Fixture\",\"scenery\":\"park\"," + FarPodium + "}";
        // The good file becomes level 0 and the broken one level 1, which the setting makes the
        // current level.
        string good = Fixtures.LevelJson.Make(boys: Fixtures.LevelJson.Boy(0f, 20f));

        using Fixtures.LevelFixture f = Fixtures.LevelFixture.Start(2, s => s.SetInt(UIController.CurrentLevelKey, 1), good, broken);
        f.Step();

        IReadOnlyList<LevelFileProblem> problems = f.Session.Levels[1].Problems;
        // The extra entry is the closing summary, which stands for all the problems that were not
        // kept.
        Assert.Equal(LevelFileLimits.MaxProblems + 1, problems.Count);
        Assert.Equal($"level-01.json: … and {unknown - LevelFileLimits.MaxProblems} more problems after these, not listed", problems[^1].ToString());
        Assert.InRange(f.World.Log.Lines.Count(l => l.Level == LogLevel.Error), 1, LevelFileLimits.MaxProblems + 2);
        UiText shown = f.World.FindByName("Broken Text")!.Get<UiText>()!;
        Assert.Equal(BrokenLevel.ShownProblems + 3, shown.Text.Split('\n').Length);
        Assert.True(shown.Wrap);
    }
}
