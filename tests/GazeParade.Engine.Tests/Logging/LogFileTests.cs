/*
 * Runs a real Log against files in a temporary directory and reads back what reached the disk.
 * xUnit builds a new instance for each test, so each has its own directory, which Dispose deletes.
 * Tests that read the log file do so only after the log's using block has closed it. They cover
 * rotation into a ".1" file, the folding of repeated lines, allocation, and outputs that fail.
 */
using System;
using System.IO;
using System.Linq;
using GazeParade.Engine.Logging;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Engine.Tests.Logging;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which keeps them out
/// of each other's allocation counts.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gp-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "log.txt");

    [Fact]
    public void A_full_log_becomes_the_previous_one_and_the_pair_stays_within_twice_the_cap()
    {
        const long cap = 2000;
        // A previous file already exists, so the first rotation has to replace it, not append to
        // it or fail on it.
        File.WriteAllText(LogPath + ".1", "the oldest lines, dropped at the first rotation\n");
        using (var log = new Log())
        {
            log.WriteToFile(LogPath, cap);
            // Each message with its newline is 28 characters, so 500 of them come to at least
            // 14,000 bytes, seven times the cap: the log rotates several times.
            for (int i = 0; i < 500; i++)
            {
                log.Info($"line {i:D4} of a long session");
            }
        }

        string current = File.ReadAllText(LogPath);
        string previous = File.ReadAllText(LogPath + ".1");
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        // The previous file was rotated once it had reached the cap, so it may run over by part of
        // a line; the 100 bytes allow for that.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap, cap + 100);
        Assert.EndsWith("line 0499 of a long session\n", current, StringComparison.Ordinal);
        Assert.DoesNotContain("oldest", previous, StringComparison.Ordinal);

        // The lines of the two files follow on: nothing between them was lost.
        int lastOfPrevious = int.Parse(previous.TrimEnd('\n').Split('\n')[^1].Split(' ')[2]);
        // A prefix without spaces comes before the message, so the words are prefix, "line",
        // number, and the number sits at index 2.
        int firstOfCurrent = int.Parse(current.Split('\n')[0].Split(' ')[2]);
        Assert.Equal(lastOfPrevious + 1, firstOfCurrent);
    }

    [Fact]
    public void A_log_that_is_already_over_its_cap_at_start_is_rotated_before_the_first_line()
    {
        File.WriteAllText(LogPath, new string('x', 5000) + "\n");
        using (var log = new Log())
        {
            log.WriteToFile(LogPath, 1000);
            log.Info("a new session");
        }

        Assert.EndsWith("a new session\n", File.ReadAllText(LogPath), StringComparison.Ordinal);
        // 5000 letters and the newline make 5001 bytes: the old file was moved whole, with nothing
        // added.
        Assert.Equal(5001, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void Repeated_lines_stay_folded_into_one_count()
    {
        using (var log = new Log())
        {
            log.WriteToFile(LogPath, 1000);
            for (int i = 0; i < 100_000; i++)
            {
                log.Warning("a behaviour that complains every frame");
            }

            // A different line ends the run of repeats and brings out the count: the first
            // warning, 99999 repeats and this line make three lines, too few to reach the cap and
            // rotate.
            log.Info("something else");
        }

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("(the line above repeated 99999 more times)", lines[1], StringComparison.Ordinal);
        Assert.False(File.Exists(LogPath + ".1"));
    }

    [Fact]
    public void A_line_worded_in_place_is_written_and_folded_as_its_text_would_be_and_allocates_nothing()
    {
        long allocated;
        using (var log = new Log())
        {
            log.WriteToFile(LogPath, 100_000);
            Span<char> line = stackalloc char[32];
            log.Info("warm-up: the file's writer and the clock take their first use here");
            using (AllocationWindow.Open())
            {
                long before = AllocationWindow.Bytes;
                for (int i = 0; i < 3; i++)
                {
                    // The digits go in from index 5, behind the five characters of "step ", so for
                    // 2 the slice of 5 + 1 characters reads "step 2". The buffer is on the stack
                    // and adds nothing to the count.
                    i.TryFormat(line[5..], out int digits);
                    "step ".CopyTo(line);
                    log.Info(line[..(5 + digits)]);
                    log.Info(line[..(5 + digits)]);
                }

                allocated = AllocationWindow.Bytes - before;
            }

            // A string line after the same words in place is a repeat of them.
            log.Info("step 2");
            // This line brings out the last count: "step 2" came twice in place and once as a
            // string, so one is written and two are counted.
            log.Info("the end");
        }

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(0, allocated);
        Assert.Equal(
            ["step 0", "(the line above repeated 1 more times)", "step 1", "(the line above repeated 1 more times)",
             "step 2", "(the line above repeated 2 more times)", "the end"],
            lines[1..].Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    [Fact]
    public void A_disk_that_fills_costs_the_file_log_and_one_warning_never_an_exception()
    {
        var console = new StringWriter();
        var log = new Log();
        log.WriteToConsole(console);

        // Every write to /dev/full fails as a full disk does.
        log.WriteToFile("/dev/full");
        log.Info("first line");
        log.Info("second line");
        log.Info("second line");
        // Nothing follows the repeated line, so its count is still pending here and is printed
        // only when the log is disposed.
        log.Dispose();

        string[] printed = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The warning is left out of this comparison and checked on its own, so the test does not
        // fix where among the lines it appears.
        Assert.Equal(["first line", "second line", "(the line above repeated 1 more times)"], printed.Where(l => !l.StartsWith("warning:", StringComparison.Ordinal)));
        string warning = Assert.Single(printed, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains("'/dev/full' cannot be written any more", warning, StringComparison.Ordinal);
    }

    [Theory]
    // stderr on a full disk
    [InlineData(false)]
    // stderr closed: the runtime says access is denied
    [InlineData(true)]
    public void A_console_that_stops_taking_writes_leaves_the_file_log_whole(bool closed)
    {
        using (var log = new Log())
        {
            log.WriteToConsole(new BrokenWriter(closed));
            log.WriteToFile(LogPath);
            log.Info("first line");
            log.Warning("second line");
        }

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("warning: second line", lines[1], StringComparison.Ordinal);
    }

    /// <summary>Stderr redirected to a full disk, or closed.</summary>
    private sealed class BrokenWriter(bool closed) : StringWriter
    {
        public override void Write(string? value) => throw Failure();

        public override void WriteLine(string? value) => throw Failure();

        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so a handler for
        /// IOException alone would let the closed case through.
        /// </summary>
        private Exception Failure() => closed ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("No space left on device");
    }
}
