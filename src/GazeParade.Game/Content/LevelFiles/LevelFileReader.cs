using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using GazeParade.Engine.Settings;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// Reads level files (the format is described on <see cref="LevelFile"/>). Every problem of a file is
/// collected, each with the line and column of the token at fault; nothing a file holds makes it throw.
/// </summary>
internal static class LevelFileReader
{
    /// <summary>A larger file is refused without being read.</summary>
    public const int MaxFileBytes = LevelFileLimits.MaxFileBytes;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the level file at <paramref name="path"/>; problems name it by its file name.</summary>
    public static LevelFileReadResult ReadFile(string path)
    {
        string file = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return Refused(file, "the file does not exist");
            }

            if (info.Length > MaxFileBytes)
            {
                return TooLarge(file, info.Length);
            }

            // A link to a device or a pipe is refused unread; the read stops at the cap whatever the file reports.
            byte[]? bytes = SmallFile.Read(path, MaxFileBytes, "level files", out string? problem);
            return bytes != null ? Read(file, bytes) : Refused(file, $"the file cannot be used: {problem ?? "it is gone"}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(file, $"the file cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads a level file's text; <paramref name="fileName"/> names the file in the problems.</summary>
    public static LevelFileReadResult Read(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        int length = Encoding.UTF8.GetByteCount(json);
        return length > MaxFileBytes ? TooLarge(fileName, length) : Read(fileName, Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Reads a level file's UTF-8 bytes (a byte-order mark is allowed).</summary>
    public static LevelFileReadResult Read(string fileName, ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Length > MaxFileBytes)
        {
            return TooLarge(fileName, utf8.Length);
        }

        if (utf8.Span.StartsWith(ByteOrderMark))
        {
            utf8 = utf8[ByteOrderMark.Length..];
        }

        if (utf8.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            return Refused(fileName, "the file is empty; a level file holds one JSON object { … }");
        }

        var lines = new SourceLines(utf8);
        var problems = new List<LevelFileProblem>();
        var parser = new LevelFileParser(fileName, lines, problems);
        var reader = new Utf8JsonReader(utf8.Span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            parser.ReadFile(ref reader);
        }
        catch (JsonException e)
        {
            // The rest of a file that breaks off cannot be trusted; the syntax error is the one problem.
            return new LevelFileReadResult(fileName, null, [SyntaxProblem(fileName, e, lines, utf8.Span)]);
        }

        LevelFileRules.Check(fileName, parser.Draft, problems);
        if (problems.Count > 0)
        {
            return new LevelFileReadResult(fileName, null, Capped(fileName, InFileOrder(problems), parser.Suppressed));
        }

        return new LevelFileReadResult(fileName, parser.Draft.ToLevel(), []);
    }

    private static LevelFileProblem SyntaxProblem(string file, JsonException e, SourceLines lines, ReadOnlySpan<byte> text)
    {
        SourceSpot spot = lines.AtLineByte(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
        SourceSpot end = lines.At(text.TrimEnd(" \t\r\n"u8).Length);
        string message = spot.Line > end.Line || (spot.Line == end.Line && spot.Column >= end.Column)
            ? "the file ends before its JSON does (a closing } or ] or the rest of a value is missing)"
            : $"malformed JSON: {ReaderMessage(e)}";
        return new LevelFileProblem(file, spot.Line, spot.Column, "", message);
    }

    /// <summary>The token reader's own words, without the position it appends (the problem carries that).</summary>
    private static string ReaderMessage(JsonException e)
    {
        string message = e.Message;
        int position = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return position > 0 ? message[..position] : message;
    }

    // OrderBy is stable: problems at one token stay in the order they were found.
    private static LevelFileProblem[] InFileOrder(List<LevelFileProblem> problems) =>
        problems.OrderBy(p => p.Line).ThenBy(p => p.Column).ToArray();

    /// <summary>The first problems in file order, and one line that counts the rest.</summary>
    private static LevelFileProblem[] Capped(string file, LevelFileProblem[] problems, int suppressed)
    {
        int more = suppressed + Math.Max(0, problems.Length - LevelFileLimits.MaxProblems);
        if (more == 0)
        {
            return problems;
        }

        LevelFileProblem[] capped = problems[..Math.Min(problems.Length, LevelFileLimits.MaxProblems)];
        string count = more.ToString(CultureInfo.InvariantCulture);
        return [.. capped, new LevelFileProblem(file, 0, 0, "", $"… and {count} more {(more == 1 ? "problem" : "problems")} after these, not listed")];
    }

    private static LevelFileReadResult TooLarge(string file, long bytes) => Refused(file,
        $"the file is {bytes.ToString(CultureInfo.InvariantCulture)} bytes; a level file is at most 1 MiB " +
        $"({MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes), so it was not read");

    private static LevelFileReadResult Refused(string file, string message) =>
        new(file, null, [new LevelFileProblem(file, 0, 0, "", message)]);
}
