/*
 * Checks how level files are loaded from a directory, read again one at a time and turned into a
 * text report of their problems. Each test sets up its own small files, mostly from the text
 * LevelText builds, then runs the library or the reader and compares the outcome with exact
 * strings. xUnit makes a new instance of the class for each test, so the constructor and Dispose
 * give each test a fresh temporary directory and nothing carries over.
 */
using System;
using System.IO;
using System.Linq;
using GazeParade.Game.Content.LevelFiles;
using Xunit;

namespace GazeParade.Game.Tests.LevelFiles;

public sealed class LevelLibraryTests : IDisposable
{
    /// <summary>
    /// Valid as it stands, since LevelText.Level puts the name "Fixture" and a scenery before the
    /// podium; the tests rename a level by replacing the word Fixture.
    /// </summary>
    private static readonly string GoodLevel = LevelText.Level("\"podium\": { \"z\": 100, \"places\": 10 }");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gp-levels-" + Guid.NewGuid().ToString("N"));

    public LevelLibraryTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Files_are_the_build_list_in_file_name_order_and_other_files_are_ignored()
    {
        Write("level-10.json", GoodLevel.Replace("Fixture", "Ten"));
        Write("level-02.json", GoodLevel.Replace("Fixture", "Two"));
        Write("level-00.json", GoodLevel.Replace("Fixture", "Zero"));
        Write("README.md", "# not a level");
        // The content is broken JSON, so a loader that took this file in would add a problem as
        // well as a name.
        Write("level-03.json.bak", "{");

        LevelLibrary library = LevelLibrary.Load(_dir);

        Assert.Equal(["level-00.json", "level-02.json", "level-10.json"], library.Files.Select(f => f.File));
        Assert.Equal(["Zero", "Two", "Ten"], library.Files.Select(f => f.Level!.Name));
        Assert.Empty(library.Validate());
        Assert.Equal("3 level files, 0 problems\n", LevelValidationReport.Create(library).Text);
    }

    [Fact]
    public void Validation_reports_every_problem_of_every_file_and_a_summary()
    {
        Write("level-00.json", GoodLevel);
        Write("level-01.json", LevelText.Level("\"platfroms\": []", "\"podium\": { \"z\": 100, \"places\": 10 }"));
        // This text is 19 characters long, so the expected column 20 is the place just past its
        // end.
        Write("level-02.json", "{ \"name\": \"cut off\"");
        Write("level-03.json", LevelText.Level("\"girlSpeed\": 40", "\"podium\": { \"z\": 100, \"places\": 0 }"));

        LevelValidationReport report = LevelValidationReport.Create(LevelLibrary.Load(_dir));

        Assert.True(report.HasErrors);
        Assert.Equal(4, report.FileCount);
        Assert.Equal(
            "level-01.json:4:3: platfroms: unknown field \"platfroms\" (did you mean \"platforms\"?)\n" +
            "level-02.json:1:20: the file ends before its JSON does (a closing } or ] or the rest of a value is missing)\n" +
            "level-03.json:4:16: girlSpeed: 40 is out of range (1 to 12)\n" +
            "level-03.json:5:35: podium.places: 0 is out of range (1 to 40)\n" +
            "4 level files, 4 problems\n",
            report.Text);
    }

    [Fact]
    public void A_missing_directory_is_a_problem_not_a_crash()
    {
        string missing = Path.Combine(_dir, "no-such-levels");

        LevelLibrary library = LevelLibrary.Load(missing);

        Assert.Equal(0, library.Count);
        LevelValidationReport report = LevelValidationReport.Create(library);
        Assert.True(report.HasErrors);
        Assert.Equal($"{missing}: the level directory does not exist\n0 level files, 1 problem\n", report.Text);
    }

    [Fact]
    public void A_directory_without_level_files_is_a_problem()
    {
        Write("README.md", "# levels go here");

        LevelFileProblem problem = Assert.Single(LevelLibrary.Load(_dir).Validate());

        Assert.Equal($"{_dir}: the level directory holds no level files (*.json)", problem.ToString());
    }

    [Fact]
    public void Reloading_a_level_reads_its_file_again()
    {
        Write("level-00.json", GoodLevel);
        Write("level-01.json", LevelText.Level("\"podium\": { \"z\": 100, \"places\": 50 }"));
        LevelLibrary library = LevelLibrary.Load(_dir);
        Assert.False(library[1].IsValid);

        Write("level-01.json", GoodLevel.Replace("Fixture", "Fixed"));
        LevelFileReadResult reloaded = library.Reload(1);

        Assert.Equal("Fixed", reloaded.Level?.Name);
        // Reload must also store its result in the library, or Validate below would still report
        // the 50 places.
        Assert.Same(reloaded, library[1]);
        Assert.Empty(library.Validate());

        // A failed reload replaces the good level read before: the entry keeps its index, but its
        // Level becomes null.
        File.Delete(Path.Combine(_dir, "level-00.json"));
        Assert.Equal("level-00.json: the file does not exist", Assert.Single(library.Reload(0).Problems).ToString());
        Assert.Null(library[0].Level);
    }

    [Fact]
    public void The_report_of_one_refused_level_is_its_problems_and_a_summary()
    {
        LevelFileReadResult result = LevelFileReader.Read("level-05.json", LevelText.Level("\"podium\": { \"z\": 10, \"places\": 5 }"));

        Assert.Equal("level-05.json:4:20: podium.z: 10 is out of range (20 to 1000)\n1 level file, 1 problem\n",
            LevelValidationReport.Create(result).Text);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir, name), text);
}
