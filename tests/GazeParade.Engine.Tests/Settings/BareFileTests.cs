/*
 * Exercises BareFile, which reads and writes at offsets the caller gives, on real files in a
 * temporary directory. Create empties an existing file and OpenOrCreate keeps it, so a caller
 * appends by asking for SeekableLength and writing there. The remaining tests cover allocation, a
 * pipe that has no length, and paths that cannot be opened.
 */
using System;
using System.IO;
using System.Text;
using GazeParade.Engine.Settings;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Engine.Tests.Settings;

[Collection(AllocationCounting.Name)]
public sealed class BareFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gp-bare-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "file");

    [Fact]
    public void A_created_file_is_emptied_and_an_opened_one_kept_and_both_take_their_bytes_where_they_are_put()
    {
        File.WriteAllText(FilePath, "an older, longer text");
        using (BareFile file = BareFile.Create(FilePath))
        {
            Assert.Equal(0, file.SeekableLength());
            file.WriteAt("first\n"u8, 0);
            file.FlushToDisk();
        }

        using (BareFile file = BareFile.OpenOrCreate(FilePath))
        {
            // "first\n" is 6 bytes, so the read at 5 returns the line end, the read at 6 returns 0
            // for end of file, and the write at 6 appends.
            long length = file.SeekableLength();
            Span<byte> last = stackalloc byte[1];
            Assert.Equal(1, file.ReadAt(last, length - 1));
            Assert.Equal((byte)'\n', last[0]);
            Assert.Equal(0, file.ReadAt(last, length));
            file.WriteAt("second\n"u8, length);
        }

        Assert.Equal("first\nsecond\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Saving_and_appending_through_a_bare_file_allocates_nothing()
    {
        byte[] text = Encoding.UTF8.GetBytes("{\"CurrentLevel\": 3}\n");
        // Paths, text and buffer are prepared outside the loop, so that the test's own allocations
        // stay out of the count.
        string settings = FilePath, events = Path.Combine(_dir, "events");
        Span<byte> last = stackalloc byte[1];
        long allocated = 0;
        for (int round = 0; round < 3; round++)
        {
            // The first rounds take each call's first use.
            using AllocationWindow window = AllocationWindow.Open();
            long before = AllocationWindow.Bytes;
            using (BareFile file = BareFile.Create(settings))
            {
                file.WriteAt(text, 0);
                file.FlushToDisk();
            }

            using (BareFile file = BareFile.OpenOrCreate(events))
            {
                long length = file.SeekableLength();
                // In the first round the file is empty and length - 1 would be -1, so the read is
                // skipped.
                _ = length > 0 ? file.ReadAt(last, length - 1) : 0;
                file.WriteAt(text, length);
            }

            // Overwritten in each round, so the assertion sees the last one alone.
            allocated = AllocationWindow.Bytes - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(3 * text.Length, new FileInfo(events).Length);
    }

    [Fact]
    public void A_pipe_in_the_files_place_cannot_seek_and_takes_a_write_where_it_is()
    {
        Assert.Equal(0, UnixPipe.Make(FilePath));
        using BareFile file = BareFile.OpenOrCreate(FilePath);

        // The -1 that reports a file without seeking is also the offset handed to WriteAt below.
        Assert.Equal(-1, file.SeekableLength());
        file.WriteAt("a line\n"u8, -1);

        // Opened while the writing handle is still open, because a pipe drops its unread bytes
        // once both ends are closed.
        using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var read = new byte[16];
        Assert.Equal("a line\n", Encoding.UTF8.GetString(read, 0, reader.Read(read)));
    }

    [Theory]
    // a folder where the file should be
    [InlineData("folder", true)]
    [InlineData("folder", false)]
    // a folder that is not there
    [InlineData("missing folder", true)]
    [InlineData("missing folder", false)]
    public void A_file_that_cannot_be_opened_throws_the_runtimes_exception_naming_it(string obstacle, bool create)
    {
        string path = obstacle == "folder" ? FilePath : Path.Combine(_dir, "missing", "file");
        if (obstacle == "folder")
        {
            Directory.CreateDirectory(path);
        }

        // ThrowsAny also accepts derived types such as DirectoryNotFoundException, as the two
        // obstacles need not raise the same one.
        IOException e = Assert.ThrowsAny<IOException>(() =>
        {
            using BareFile file = create ? BareFile.Create(path) : BareFile.OpenOrCreate(path);
        });

        Assert.Contains($"'{path}'", e.Message, StringComparison.Ordinal);
    }
}
