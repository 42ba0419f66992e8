using System.Linq;
using GazeParade.Game.Content.LevelFiles;
using Xunit;

namespace GazeParade.Game.Tests.LevelFiles;

/// <summary>Each kind of problem a level file can have, alone in a small file: one problem, placed at the marked token.</summary>
public sealed class LevelFileProblemTests
{
    private const string Podium = "\"podium\": { \"z\": 100, \"places\": 10 }";

    public static TheoryData<string, string, string> OneProblemFiles => new()
    {
        // a typo'd top-level field, with a guess
        { LevelText.Level("^\"platfroms\": []", Podium), "platfroms", "unknown field \"platfroms\" (did you mean \"platforms\"?)" },
        // an unknown field inside a trap, with the fields a trap has
        { LevelText.Level("\"traps\": [{ \"z\": 50, \"slots\": 2, ^\"depth\": 3 }]", Podium), "traps[0].depth", "unknown field \"depth\" (a trap has z, slots, upThrust)" },
        // a field given twice
        { LevelText.Level("\"roadWidth\": 7", "^\"roadWidth\": 8", Podium), "roadWidth", "\"roadWidth\" appears twice (first at line 4, column 3)" },
        // text where a number belongs
        { LevelText.Level("\"roadWidth\": ^\"wide\"", Podium), "roadWidth", "expected a number, found the text \"wide\"" },
        // a number where a flag belongs
        { LevelText.Level("\"boys\": [{ \"x\": 0, \"z\": 20, \"photographer\": ^1 }]", Podium), "boys[0].photographer", "expected true or false, found the number 1" },
        // an object where an array belongs
        { LevelText.Level("\"boys\": ^{ \"x\": 0 }", Podium), "boys", "expected an array [ … ], found an object" },
        // a number where an object of the array belongs
        { LevelText.Level("\"traps\": [^50]", Podium), "traps[0]", "expected an object { … }, found the number 50" },
        // an array where the podium's object belongs
        { LevelText.Level("\"podium\": ^[100, 10]"), "podium", "expected an object { \"z\": …, \"places\": … }, found an array" },
        // a fraction where a count belongs
        { LevelText.Level("\"traps\": [{ \"z\": 50, \"slots\": ^2.5 }]", Podium), "traps[0].slots", "expected an integer, found 2.5" },
        // a count out of range
        { LevelText.Level("\"traps\": [{ \"z\": 50, \"slots\": 2 }, { \"z\": 70, \"slots\": ^14 }]", Podium), "traps[1].slots", "14 is out of range (1 to 12)" },
        // a number out of range
        { LevelText.Level("\"girlSpeed\": ^0.5", Podium), "girlSpeed", "0.5 is out of range (1 to 12)" },
        // three rivals on one boy
        { LevelText.Level("\"rivalGroups\": [{ \"x\": 0, \"z\": 20, \"rivals\": ^3 }]", Podium), "rivalGroups[0].rivals", "3 is out of range (1 to 2)" },
        // a podium too far away
        { LevelText.Level("\"podium\": { \"z\": ^5000, \"places\": 10 }"), "podium.z", "5000 is out of range (20 to 1000)" },
        // a number a float cannot hold
        { LevelText.Level("\"boys\": [{ \"x\": ^1e39, \"z\": 20 }]", Podium), "boys[0].x", "1e39 is too large to be a number here" },
        // an empty name
        { LevelText.Bare("\"name\": ^\"\"", "\"scenery\": \"park\"", Podium), "name", "is empty (a name has 1 to 40 characters)" },
        // a name of two lines
        { LevelText.Bare("\"name\": ^\"a\\nb\"", "\"scenery\": \"park\"", Podium), "name", "must be one line without control characters" },
        // a scenery the game does not know
        { LevelText.Bare("\"name\": \"Fixture\"", "\"scenery\": ^\"forest\"", Podium), "scenery", "\"forest\" is not a scenery (park, school, city, hotel or bar)" },
        // text that escapes half a character
        { LevelText.Level("\"note\": ^\"\\ud800\"", Podium), "note", "is not valid text" },
        // decoration gaps the wrong way round
        { LevelText.Level("\"decorationGap\": ^[5, 2]", Podium), "decorationGap", "min 5 is greater than max 2" },
        // three decoration gaps
        { LevelText.Level("\"decorationGap\": ^[1, 2, 3]", Podium), "decorationGap", "expected two numbers [min, max], found 3 values" },
        // a trap without its z
        { LevelText.Level("\"traps\": [^{ \"slots\": 2 }]", Podium), "traps[0].z", "missing required field \"z\"" },
        // a level without a scenery
        { "^" + LevelText.Bare("\"name\": \"Fixture\"", Podium), "scenery", "missing required field \"scenery\"" },
        // a level without a podium
        { "^" + LevelText.Level("\"boys\": [{ \"x\": 0, \"z\": 20 }]"), "podium", "missing podium" },
        // a boy beside the road of the default width 7
        { LevelText.Level("\"boys\": [{ \"x\": ^3.5, \"z\": 20 }]", Podium), "boys[0].x", "3.5 is off the road (-3 to 3 on a road 7 wide" },
        // a boy beside a road of width 9: x = 4 is on it, -4.5 is not
        { LevelText.Level("\"roadWidth\": 9", "\"boys\": [{ \"x\": 4, \"z\": 20 }, { \"x\": ^-4.5, \"z\": 30 }]", Podium), "boys[1].x", "-4.5 is off the road (-4 to 4 on a road 9 wide" },
        // a boy behind the girl's start
        { LevelText.Level("\"boys\": [{ \"x\": 0, \"z\": ^2 }]", Podium), "boys[0].z", "2 is out of range (3 to 95" },
        // a rival group on the podium's doorstep
        { LevelText.Level("\"rivalGroups\": [{ \"x\": 0, \"z\": ^96, \"rivals\": 1 }]", Podium), "rivalGroups[0].z", "96 is out of range (3 to 95" },
        // a chunk past the podium
        { LevelText.Level("\"chunks\": [10, ^99]", Podium), "chunks[1]", "99 is out of range (3 to 95" },
        // the laser tutorial at the start line
        { LevelText.Level("\"beamTutorialZ\": ^0", Podium), "beamTutorialZ", "0 is out of range (3 to 95" },
        // a trap after a platform
        { LevelText.Level("\"platforms\": [{ \"z\": 40, \"slots\": 1 }]", "\"traps\": [{ \"z\": ^60, \"slots\": 1 }]", Podium), "traps[0].z", "60 is not before platforms[0] (at 40); traps come before all platforms" },
        // traps listed against the walking direction
        { LevelText.Level("\"traps\": [{ \"z\": 60, \"slots\": 1 }, { \"z\": ^40, \"slots\": 1 }]", Podium), "traps[1].z", "40 is not after traps[0] (at 60)" },
        // two platforms too close together
        { LevelText.Level("\"platforms\": [{ \"z\": 50, \"slots\": 1, \"height\": 1 }, { \"z\": ^55, \"slots\": 1, \"height\": 2 }]", Podium), "platforms[1].z", "55 is only 5 after platforms[0] (at 50); obstacles stand at least 8 apart" },
        // a trap too close to the podium: the podium is the one out of place
        { LevelText.Bare("\"name\": \"Fixture\"", "\"scenery\": \"park\"", "\"traps\": [{ \"z\": 94, \"slots\": 1 }]", "\"podium\": { \"z\": ^100, \"places\": 10 }"), "podium.z", "100 is only 6 after traps[0] (at 94)" },
        // a staircase step no higher than the one before
        { LevelText.Level("\"platforms\": [{ \"z\": 40, \"slots\": 1, \"height\": 2 }, { \"z\": 60, \"slots\": 1, \"height\": ^2 }]", Podium), "platforms[1].height", "2 is not higher than platforms[0] (2)" },
        // a step of the default height 1 after a higher one: the platform itself is pointed at
        { LevelText.Level("\"platforms\": [{ \"z\": 40, \"slots\": 1, \"height\": 1.5 }, ^{ \"z\": 60, \"slots\": 1 }]", Podium), "platforms[1].height", "1 is not higher than platforms[0] (1.5)" },
        // a boy standing at a pit's edge
        { LevelText.Level("\"traps\": [{ \"z\": 50, \"slots\": 1 }]", "\"boys\": [{ \"x\": 0, \"z\": ^52.5 }]", Podium), "boys[0].z", "52.5 is within 3 of traps[0] (at 50)" },
        // a rival group standing at a platform's edge
        { LevelText.Level("\"platforms\": [{ \"z\": 50, \"slots\": 1 }]", "\"rivalGroups\": [{ \"x\": 1, \"z\": ^47.5, \"rivals\": 2 }]", Podium), "rivalGroups[0].z", "47.5 is within 3 of platforms[0] (at 50)" },
        // three boys to recruit, two places to put them
        {
            LevelText.Level("\"boys\": ^[{ \"x\": 0, \"z\": 20 }, { \"x\": 1, \"z\": 30 }]", "\"rivalGroups\": [{ \"x\": 0, \"z\": 40, \"rivals\": 1 }]",
                "\"traps\": [{ \"z\": 60, \"slots\": 1 }]", "\"podium\": { \"z\": 100, \"places\": 1 }"),
            "boys",
            "more boys than the level can ever seat: 3 to recruit (2 boys and 1 rival group) but 2 places (trap slots 1 + platform slots 0 + podium places 1)"
        },
    };

    [Theory]
    [MemberData(nameof(OneProblemFiles))]
    public void A_file_with_one_mistake_has_one_problem_that_names_the_field_and_points_at_its_token(string fixture, string field, string message)
    {
        (string text, int line, int column) = LevelText.Marked(fixture);

        LevelFileReadResult result = LevelFileReader.Read("level-03.json", text);

        Assert.False(result.IsValid);
        Assert.Null(result.Level);
        LevelFileProblem problem = Assert.Single(result.Problems);
        Assert.Equal("level-03.json", problem.File);
        Assert.Equal(field, problem.Field);
        Assert.Equal((line, column), (problem.Line, problem.Column));
        Assert.Contains(message, problem.Message);
    }

    [Fact]
    public void A_problem_reads_like_a_compiler_message()
    {
        string text = string.Join("\n",
            "{",
            "  \"name\": \"Pits\",",
            "  \"scenery\": \"city\",",
            "  \"traps\": [",
            "    { \"z\": 40, \"slots\": 2 },",
            "    {",
            "      \"z\": 60,",
            "",
            "",
            "",
            "",
            "     \"slots\": 14",
            "    }",
            "  ],",
            "  \"podium\": { \"z\": 100, \"places\": 10 }",
            "}");

        LevelFileReadResult result = LevelFileReader.Read("level-03.json", text);

        Assert.Equal("level-03.json:12:15: traps[1].slots: 14 is out of range (1 to 12)", Assert.Single(result.Problems).ToString());
    }

    [Fact]
    public void Columns_count_characters_not_bytes_and_a_byte_order_mark_is_not_one()
    {
        (string text, int line, int column) = LevelText.Marked(
            "\uFEFF{ \"name\": \"Ça déménage\", \"scenery\": ^\"forêt\", \"podium\": { \"z\": 100, \"places\": 10 } }");

        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-03.json", text).Problems);

        // Four two-byte letters stand before the token; the marker's column counts the mark as well.
        Assert.Equal((1, 37), (problem.Line, problem.Column));
        Assert.Equal((line, column - 1), (problem.Line, problem.Column));
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_in_the_order_of_the_file()
    {
        string text = LevelText.Bare(
            "\"name\": \"Many mistakes\"",
            "\"scenery\": \"park\"",
            "\"roadWidth\": 30",
            "\"boys\": [{ \"x\": 9, \"z\": 20 }, { \"x\": 0, \"z\": 1 }]",
            "\"traps\": [{ \"z\": 50, \"slots\": 20 }, { \"z\": 40, \"slots\": 1 }]",
            "\"platfroms\": []",
            "\"podium\": { \"z\": 100, \"places\": 10 }");

        LevelFileReadResult result = LevelFileReader.Read("level-05.json", text);

        Assert.Equal(
            [
                "level-05.json:4:16: roadWidth: 30 is out of range (4 to 16)",
                "level-05.json:5:48: boys[1].z: 1 is out of range (3 to 95: from the start to 5 before the podium)",
                "level-05.json:6:33: traps[0].slots: 20 is out of range (1 to 12)",
                "level-05.json:7:3: platfroms: unknown field \"platfroms\" (did you mean \"platforms\"?)",
            ],
            result.Problems.Select(p => p.ToString()));
    }
}
