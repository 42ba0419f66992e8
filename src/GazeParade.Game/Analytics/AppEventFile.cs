using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Settings;

namespace GazeParade.Game.Analytics;

/// <summary>
/// Appends app events to a file as JSON lines, one event per line:
/// <c>{"event": name, "parameters": {...}, "time": ISO-8601 UTC, "valueToSum": number or null}</c>.
/// </summary>
/// <remarks>
/// Each line is built in memory first and written in one call, so a failed write does not leave half a
/// line behind; a file that already ends mid-line (an older full disk, a hand edit) gets its line ended
/// first, so the new event is never glued to it. Past <see cref="DefaultMaxFileBytes"/> the file becomes
/// <c>events.jsonl.1</c> (replacing the one before) and a new one starts. A file that cannot be written
/// costs one warning; the events of the rest of the session are dropped, and the game goes on.
/// </remarks>
internal sealed class AppEventFile : IAppEventSink
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The size past which the file is rotated.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private readonly Log _log;
    private readonly long _maxBytes;
    private bool _failed;

    public AppEventFile(string path, Log log, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = path;
        _log = log;
        _maxBytes = maxBytes;
        _writer = new Utf8JsonWriter(_line);
    }

    public string Path { get; }

    public void Append(string name, float? valueToSum, AppEventParameters parameters, DateTime timeUtc)
    {
        if (_failed)
        {
            return;
        }

        _line.Clear();
        _writer.Reset(_line);
        Write(_writer, name, valueToSum, parameters, timeUtc);
        _writer.Flush();
        _line.Write("\n"u8);
        BareFile file = default;
        try
        {
            // The open file gives its length, so an event needs no look at the file first.
            file = BareFile.OpenOrCreate(Path);
            long length = file.SeekableLength();
            if (length > 0 && length + _line.WrittenCount > _maxBytes)
            {
                file.Dispose();
                File.Move(Path, Path + ".1", overwrite: true);
                file = BareFile.OpenOrCreate(Path);
                length = file.SeekableLength();
            }

            if (length > 0)
            {
                Span<byte> last = stackalloc byte[1];
                if (file.ReadAt(last, length - 1) != 1 || last[0] != '\n')
                {
                    file.WriteAt("\n"u8, length);
                    length++;
                }
            }

            // A pipe put in the file's place (length -1) takes the line where it is, with no rotation.
            file.WriteAt(_line.WrittenSpan, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Warning($"App events cannot be written to '{Path}' ({e.Message}); the app events of this session are lost.");
        }
        finally
        {
            file.Dispose();
        }
    }

    private static void Write(Utf8JsonWriter writer, string name, float? valueToSum, AppEventParameters parameters, DateTime timeUtc)
    {
        writer.WriteStartObject();
        writer.WriteString("event", name);
        writer.WriteStartObject("parameters");
        foreach (KeyValuePair<string, object> parameter in parameters)
        {
            writer.WritePropertyName(parameter.Key);
            WriteValue(writer, parameter.Value);
        }

        writer.WriteEndObject();
        writer.WriteString("time", timeUtc.ToUniversalTime());
        writer.WritePropertyName("valueToSum");
        if (valueToSum is not float value)
        {
            writer.WriteNullValue();
        }
        else if (float.IsFinite(value))
        {
            // Written as a float, not boxed into the general case.
            writer.WriteNumberValue(value);
        }
        else
        {
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            default:
                // JSON has no NaN or infinity, and other types have no JSON form of their own.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
