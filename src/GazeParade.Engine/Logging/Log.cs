using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace GazeParade.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Info, warning and error lines, written to stderr, to a log file and, for tests, to an in-memory capture.
/// A line that repeats the previous one is counted instead of written again, so a behaviour that reports
/// every frame does not flood the file. The file is capped: once it passes its size it becomes
/// <c>log.txt.1</c> (replacing the one before) and a new file starts. A console or file that stops taking
/// writes (a full disk, a closed stream) is dropped with a warning on whatever still writes; the game goes on.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogLine> _captured = new();
    /// <summary>The size at which the log file is rotated.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private TextWriter? _console;
    private StreamWriter? _file;
    private string? _filePath;
    private long _maxFileBytes = DefaultMaxFileBytes;
    // The last line written, kept as characters so that a line worded in place needs no string to be compared.
    private char[] _lastMessage = new char[256];
    private int _lastLength = -1;
    private LogLevel _lastLevel;
    private int _repeats;

    /// <summary>A log that writes nowhere but keeps every line in <see cref="Lines"/> (for tests).</summary>
    public static Log Capturing() => new() { CaptureLines = true };

    /// <summary>Keeps every line (repeats included) in <see cref="Lines"/>.</summary>
    public bool CaptureLines { get; set; }

    public IReadOnlyList<LogLine> Lines => _captured;

    /// <summary>Writes lines to the given console writer (normally stderr).</summary>
    public void WriteToConsole(TextWriter writer) => _console = writer;

    /// <summary>
    /// Appends lines to <paramref name="path"/>, rotating it at <paramref name="maxBytes"/>; a file that
    /// cannot be opened costs the file log and one warning.
    /// </summary>
    public void WriteToFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _filePath = path;
        _maxFileBytes = maxBytes;
        try
        {
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file '{path}' cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line worded in place (a stack buffer), for lines written in play where a built string would be garbage.</summary>
    public void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message)
    {
        for (int i = 0; i < _captured.Count; i++)
        {
            if (_captured[i].Message == message)
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string message)
    {
        int count = 0;
        for (int i = 0; i < _captured.Count; i++)
        {
            count += _captured[i].Message == message ? 1 : 0;
        }

        return count;
    }

    public void Write(LogLevel level, string message)
    {
        if (CaptureLines)
        {
            _captured.Add(new LogLine(level, message));
        }

        WriteOut(level, message);
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (CaptureLines)
        {
            _captured.Add(new LogLine(level, message.ToString()));
        }

        WriteOut(level, message);
    }

    private void WriteOut(LogLevel level, ReadOnlySpan<char> message)
    {
        if (_console == null && _file == null)
        {
            return;
        }

        if (level == _lastLevel && _lastLength >= 0 && message.SequenceEqual(_lastMessage.AsSpan(0, _lastLength)))
        {
            _repeats++;
            return;
        }

        FlushRepeats();
        if (message.Length > _lastMessage.Length)
        {
            _lastMessage = new char[message.Length];
        }

        message.CopyTo(_lastMessage);
        _lastLength = message.Length;
        _lastLevel = level;
        Emit(level, message);
    }

    private void FlushRepeats()
    {
        if (_repeats > 0 && _lastLength >= 0)
        {
            // Worded in place: a line written in play must not build a string for the file.
            Span<char> note = stackalloc char[64];
            note.TryWrite($"(the line above repeated {_repeats} more times)", out int length);
            Emit(_lastLevel, note[..length]);
        }

        _repeats = 0;
    }

    private void Emit(LogLevel level, ReadOnlySpan<char> message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        if (_console != null)
        {
            try
            {
                _console.Write(prefix);
                _console.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Stderr closed or full: the file, if any, still gets the lines.
                _console = null;
            }
        }

        if (_file == null)
        {
            return;
        }

        try
        {
            Span<char> stamp = stackalloc char[16];
            DateTime.Now.TryFormat(stamp, out int length, "HH:mm:ss.fff ");
            _file.Write(stamp[..length]);
            _file.Write(prefix);
            _file.WriteLine(message);
            if (_file.BaseStream.Length >= _maxFileBytes)
            {
                Rotate();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Emit(LogLevel.Warning, $"The log file '{_filePath}' cannot be written any more ({e.Message}); logging to the console only.");
        }
    }

    private void OpenFile()
    {
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        if (stream.Length >= _maxFileBytes)
        {
            Rotate();
        }
    }

    /// <summary>Keeps the full file as <c>.1</c> (one generation, so the log never takes more than twice its cap) and starts a new one.</summary>
    private void Rotate()
    {
        CloseFile();
        File.Move(_filePath!, _filePath + ".1", overwrite: true);
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void CloseFile()
    {
        StreamWriter? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The lines it still held are lost with the disk's space; the game must not stop for them.
        }
    }

    public void Dispose()
    {
        FlushRepeats();
        CloseFile();
    }
}
