/*
 * Reads level files from strings, raw bytes and disk, and checks both outcomes of a read: a filled
 * level, or problems with a file name, field and position. Most texts come from LevelText.Level,
 * which writes the name and scenery itself, or LevelText.Bare, which writes only the lines it is
 * given. A ^ in a fixture marks where the problem must point; LevelText.Marked removes it and
 * returns its line and column, both counted from 1. Tests that go through ReadFile use a temporary
 * directory that lasts for one test.
 */
using System;
using System.IO;
using System.Text;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Level;
using Xunit;

namespace GazeParade.Game.Tests.LevelFiles;

public sealed class LevelFileReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test
    /// its own directory and tests can't meet each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gp-levelfile-" + Guid.NewGuid().ToString("N"));

    public LevelFileReaderTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive because tests leave their files behind, and deleting a directory that isn't empty
    /// would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_minimal_file_gets_every_default()
    {
        // One entry in each list of objects, with only its required fields, so the defaults inside
        // entries are checked along with those of the level itself.
        LevelFileReadResult result = LevelFileReader.Read("level-00.json", LevelText.Level(
            "\"boys\": [{ \"x\": 1, \"z\": 20 }]",
            "\"rivalGroups\": [{ \"x\": -1, \"z\": 30, \"rivals\": 2 }]",
            "\"traps\": [{ \"z\": 50, \"slots\": 2 }]",
            "\"platforms\": [{ \"z\": 70, \"slots\": 0 }]",
            "\"podium\": { \"z\": 100, \"places\": 3 }"));

        // The problems are joined into the failure message, so a refused file says why.
        Assert.True(result.IsValid, string.Join("\n", result.Problems));
        LevelFile level = result.Level;
        Assert.Equal(("Fixture", LevelType.Park), (level.Name, level.Scenery));
        Assert.Equal((7f, 4.5f, 0.2f), (level.RoadWidth, level.GirlSpeed, level.LaserWide));
        Assert.Equal((1f, 3f), (level.DecorationGapMin, level.DecorationGapMax));
        // A missing number stays null here, so it can't be mistaken for a given position.
        Assert.Null(level.BeamTutorialZ);
        Assert.Equal([new LevelBoy(1, 20, false)], level.Boys);
        Assert.Equal([new LevelRivalGroup(-1, 30, 2, false)], level.RivalGroups);
        Assert.Equal([new LevelTrap(50, 2, 0.8f)], level.Traps);
        Assert.Equal([new LevelPlatform(70, 0, 1f)], level.Platforms);
        Assert.Equal(new LevelPodium(100, 3), level.Podium);
        Assert.Empty(level.Chunks);
        Assert.Null(level.Note);
        // A rival group counts as one boy to recruit however many rivals it has: 1 boy + 1 group =
        // 2. Seats add trap slots, platform slots and podium places: 2 + 0 + 3 = 5.
        Assert.Equal((2, 5), (level.RecruitableBoys, level.Seats));
    }

    [Fact]
    public void Every_field_given_is_read_as_written()
    {
        // The note comes before the name, so the reader can't depend on the order of the fields.
        // Nearly every value differs from its default, so a field that was skipped would show.
        LevelFileReadResult result = LevelFileReader.Read("level-09.json", LevelText.Bare(
            "\"note\": \"all of it\"",
            "\"name\": \"Rooftops\"",
            "\"scenery\": \"city\"",
            "\"roadWidth\": 9",
            "\"girlSpeed\": 5.5",
            "\"laserWide\": 0.35",
            "\"decorationGap\": [0.5, 2]",
            "\"beamTutorialZ\": 6",
            "\"boys\": [{ \"x\": -4, \"z\": 20, \"photographer\": true }, { \"x\": 4, \"z\": 25, \"photographer\": false }]",
            "\"rivalGroups\": [{ \"x\": 0, \"z\": 30, \"rivals\": 1, \"photographer\": true }]",
            "\"traps\": [{ \"z\": 50, \"slots\": 3, \"upThrust\": 0 }]",
            "\"platforms\": [{ \"z\": 70, \"slots\": 1, \"height\": 0.5 }, { \"z\": 80, \"slots\": 2, \"height\": 4 }]",
            "\"podium\": { \"z\": 120, \"places\": 40 }",
            "\"chunks\": [10, 100.5]"));

        Assert.True(result.IsValid, string.Join("\n", result.Problems));
        LevelFile level = result.Level;
        Assert.Equal(("Rooftops", LevelType.City, "all of it"), (level.Name, level.Scenery, level.Note));
        Assert.Equal((9f, 5.5f, 0.35f), (level.RoadWidth, level.GirlSpeed, level.LaserWide));
        Assert.Equal((0.5f, 2f), (level.DecorationGapMin, level.DecorationGapMax));
        Assert.Equal(6f, level.BeamTutorialZ);
        // On a road 9 wide, -4 and 4 are the outermost x allowed, so both ends of the range are
        // accepted.
        Assert.Equal([new LevelBoy(-4, 20, true), new LevelBoy(4, 25, false)], level.Boys);
        Assert.Equal([new LevelRivalGroup(0, 30, 1, true)], level.RivalGroups);
        // A given upThrust of 0 must stay 0 and not turn into the default 0.8.
        Assert.Equal([new LevelTrap(50, 3, 0)], level.Traps);
        Assert.Equal([new LevelPlatform(70, 1, 0.5f), new LevelPlatform(80, 2, 4)], level.Platforms);
        Assert.Equal(new LevelPodium(120, 40), level.Podium);
        Assert.Equal([10f, 100.5f], level.Chunks);
    }

    [Fact]
    public void A_file_with_a_typo_in_a_field_name_is_refused_with_a_message_naming_the_file_and_the_field()
    {
        string path = Path.Combine(_dir, "level-07.json");
        File.WriteAllText(path, LevelText.Level(
            "\"platfroms\": [{ \"z\": 60, \"slots\": 2 }]",
            "\"podium\": { \"z\": 100, \"places\": 10 }"));

        LevelFileReadResult result = LevelFileReader.ReadFile(path);

        Assert.False(result.IsValid);
        // Only the file's name is kept, without the temporary directory it was read from.
        Assert.Equal("level-07.json", result.File);
        Assert.Equal("level-07.json:4:3: platfroms: unknown field \"platfroms\" (did you mean \"platforms\"?)",
            Assert.Single(result.Problems).ToString());
    }

    /// <summary>
    /// The ^ stands where reading fails, which need not be where a token starts: in "ture" it is
    /// the u, the first wrong letter. For a file that is cut off it is just past the last
    /// character, so the first row expects column 14 after 13 characters.
    /// </summary>
    public static TheoryData<string, string> MalformedFiles => new()
    {
        // cut off after a value
        { "{ \"name\": \"a\"^", "the file ends before its JSON does" },
        // cut off inside a text
        { "{ \"name\": \"Half a na^", "the file ends before its JSON does" },
        // cut off after a line break, inside an array
        { "{\n  \"boys\": [\n    { \"x\": 1, \"z\": 20 }\n^", "the file ends before its JSON does" },
        // garbage after the object
        { "{ \"name\": \"a\" } ^x", "malformed JSON: 'x' is invalid after a single JSON value" },
        // two objects in one file
        { "{}\n^{}", "malformed JSON: '{' is invalid after a single JSON value" },
        // a trailing comma
        { "{ \"name\": \"a\", ^}", "malformed JSON: The JSON object contains a trailing comma" },
        // a comment (a level's comment goes in "note")
        { "{\n  ^// the first level\n}", "malformed JSON" },
        // a missing colon
        { "{ \"name\" ^\"a\" }", "malformed JSON" },
        // a misspelt literal
        { "{ \"boys\": [{ \"x\": 0, \"z\": 20, \"photographer\": t^ure }] }", "is an invalid JSON literal. Expected the literal 'true'" },
        // a closing bracket that closes nothing
        { "{ \"chunks\": [10, 20^} }", "malformed JSON" },
        // an array at the top
        { "^[{ \"name\": \"a\" }]", "expected an object { … } at the top of the file, found an array" },
        // a bare number at the top
        { "^42", "expected an object { … } at the top of the file, found the number 42" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_JSON_gives_one_problem_at_the_place_it_breaks(string fixture, string message)
    {
        (string text, int line, int column) = LevelText.Marked(fixture);

        LevelFileReadResult result = LevelFileReader.Read("level-01.json", text);

        Assert.False(result.IsValid);
        LevelFileProblem problem = Assert.Single(result.Problems);
        // The field is empty because text that breaks as JSON is placed by line and column alone.
        Assert.Equal(("level-01.json", "", line, column), (problem.File, problem.Field, problem.Line, problem.Column));
        Assert.Contains(message, problem.Message);
        // System.Text.Json ends its exception messages with its own LineNumber and
        // BytePositionInLine, counted from zero. Left in, they would contradict the position the
        // problem gives.
        Assert.DoesNotContain("LineNumber", problem.Message);
    }

    [Theory]
    // nothing at all
    [InlineData("")]
    // only white space
    [InlineData(" \n\t\r\n ")]
    // only a byte-order mark
    [InlineData("\uFEFF")]
    public void An_empty_file_is_one_problem(string text)
    {
        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-02.json", text).Problems);

        // With no token to point at, the message has neither position nor field, only the file's
        // name.
        Assert.Equal("level-02.json: the file is empty; a level file holds one JSON object { … }", problem.ToString());
    }

    [Fact]
    public void A_byte_order_mark_before_the_object_is_fine()
    {
        // EF BB BF is the byte-order mark in UTF-8. Passing bytes tests the overload that has to
        // deal with it undecoded.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(LevelText.Level("\"podium\": { \"z\": 100, \"places\": 10 }"))];

        Assert.True(LevelFileReader.Read("level-00.json", bytes).IsValid);
    }

    [Theory]
    // a lone byte that starts no character, in the note's text
    [InlineData("\"note\": ^\"@\"", new byte[] { 0xFF }, "note", "is not valid text (broken UTF-8")]
    // a character cut after its first byte, in a field name
    [InlineData("^\"@\": 1", new byte[] { 0xC3 }, "", "a field name here is not valid text (broken UTF-8")]
    // a character cut after its first byte, in a trap's field name
    [InlineData("\"traps\": [{ \"z\": 40, \"slots\": 1, ^\"@\": 1 }]", new byte[] { 0xE2, 0x80 }, "traps[0]", "a field name here is not valid text")]
    public void Bytes_that_are_not_UTF8_text_are_a_problem_at_their_token(string line, byte[] broken, string field, string message)
    {
        (string text, int expectedLine, int expectedColumn) = LevelText.Marked(
            LevelText.Level(line, "\"podium\": { \"z\": 100, \"places\": 10 }"));
        // The @ holds the place of the broken bytes, since a string can't carry invalid UTF-8
        // through encoding. A fixture needs exactly one @, or the halves won't rebuild the file.
        // The expected column still holds because the marked token starts before the @.
        string[] halves = text.Split('@');
        byte[] bytes = [.. Encoding.UTF8.GetBytes(halves[0]), .. broken, .. Encoding.UTF8.GetBytes(halves[1])];

        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-04.json", bytes).Problems);

        // A field whose name is readable is named. A name that can't be read is replaced by what
        // contains it: traps[0] inside a trap, nothing at the top level.
        Assert.Equal((field, expectedLine, expectedColumn), (problem.Field, problem.Line, problem.Column));
        Assert.StartsWith(message, problem.Message);
    }

    [Fact]
    public void NUL_bytes_are_malformed_JSON()
    {
        // Sixteen zero bytes are content, not white space, so this must not be reported as an
        // empty file.
        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-04.json", new byte[16]).Problems);

        Assert.Equal("level-04.json:1:1: malformed JSON: '0x00' is an invalid start of a value.", problem.ToString());
    }

    [Fact]
    public void Nesting_deeper_than_a_level_file_needs_is_a_problem()
    {
        // The brackets balance and the text is only about a thousand characters, so neither broken
        // JSON nor the size limit can be the cause.
        string text = "{ \"note\": " + new string('[', 500) + new string(']', 500) + " }";

        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-06.json", text).Problems);

        Assert.Contains("depth", problem.Message);
    }

    [Fact]
    public void A_text_over_one_MiB_is_refused_unread()
    {
        string text = LevelText.Level("\"podium\": { \"z\": 100, \"places\": 10 }");
        // The limit is in bytes, but this text is plain ASCII, so its length in characters is the
        // same number. Spaces after the object are valid JSON, which leaves size as the only thing
        // that changes.
        string padded = text + new string(' ', LevelFileReader.MaxFileBytes - text.Length);
        Assert.True(LevelFileReader.Read("level-08.json", padded).IsValid);

        // One space more makes 1,048,577 bytes, the smallest size that is refused.
        LevelFileProblem problem = Assert.Single(LevelFileReader.Read("level-08.json", padded + " ").Problems);

        Assert.Equal("level-08.json: the file is 1048577 bytes; a level file is at most 1 MiB (1048576 bytes), so it was not read",
            problem.ToString());
    }

    [Fact]
    public void A_file_over_one_MiB_is_refused_without_being_read()
    {
        string path = Path.Combine(_dir, "level-09.json");
        // The block closes the stream before ReadFile runs; File.Create shares the file with
        // nobody while it is open.
        using (FileStream stream = File.Create(path))
        {
            // Sparse: past the limit, and not even JSON, which the refusal must not look at.
            stream.SetLength(8L * LevelFileReader.MaxFileBytes);
        }

        LevelFileProblem problem = Assert.Single(LevelFileReader.ReadFile(path).Problems);

        // Line and column 0 mean the problem has no position. Had the content been read, its zero
        // bytes would have given malformed JSON at 1:1 instead.
        Assert.Equal(("level-09.json", 0, 0), (problem.File, problem.Line, problem.Column));
        Assert.Contains("8388608 bytes", problem.Message);
    }

    [Fact]
    public void A_missing_file_is_a_problem()
    {
        // The directory exists and only the file is missing; ReadFile must return this as a
        // problem, as an exception would fail the test.
        LevelFileProblem problem = Assert.Single(LevelFileReader.ReadFile(Path.Combine(_dir, "level-99.json")).Problems);

        Assert.Equal("level-99.json: the file does not exist", problem.ToString());
    }
}
