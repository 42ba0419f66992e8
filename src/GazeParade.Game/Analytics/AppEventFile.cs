using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using GazeParade.Engine.Logging;

namespace GazeParade.Game.Analytics;

/// <summary>
/// Appends app events to a file as JSON lines, one event per line:
/// <c>{"event": name, "parameters": {...}, "time": ISO-8601 UTC, "valueToSum": number or null}</c>.
/// </summary>
/// <remarks>
/// Each line is built in memory first and written in one call, so a failed write does not leave half a
/// line behind. A file that cannot be written costs one warning; the events of the rest of the session
/// are dropped, and the game goes on.
/// </remarks>
internal sealed class AppEventFile : IAppEventSink
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "events.jsonl";

    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Log _log;
    private bool _failed;

    public AppEventFile(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        _log = log;
    }

    public string Path { get; }

    public void Append(AppEvent appEvent)
    {
        if (_failed)
        {
            return;
        }

        _line.Clear();
        using (var writer = new Utf8JsonWriter(_line))
        {
            Write(writer, appEvent);
        }

        _line.Write("\n"u8);
        try
        {
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(_line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Warning($"App events cannot be written to '{Path}' ({e.Message}); the app events of this session are lost.");
        }
    }

    private static void Write(Utf8JsonWriter writer, AppEvent appEvent)
    {
        writer.WriteStartObject();
        writer.WriteString("event", appEvent.Name);
        writer.WriteStartObject("parameters");
        foreach (KeyValuePair<string, object> parameter in appEvent.Parameters)
        {
            writer.WritePropertyName(parameter.Key);
            WriteValue(writer, parameter.Value);
        }

        writer.WriteEndObject();
        writer.WriteString("time", appEvent.TimeUtc.ToUniversalTime());
        writer.WritePropertyName("valueToSum");
        WriteValue(writer, appEvent.ValueToSum);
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
