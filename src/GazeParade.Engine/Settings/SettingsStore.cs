using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using GazeParade.Engine.Logging;

namespace GazeParade.Engine.Settings;

/// <summary>
/// The player's persistent integers (progress, coins, tutorial flags, options), and texts under the keys
/// its opener names as text keys, kept in <c>settings.json</c> in the data directory.
/// </summary>
/// <remarks>
/// Every write replaces the file atomically: the new content goes to a temporary file that is flushed to
/// disk and then renamed over the old one, so a crash leaves either the old or the new file whole. A file
/// that cannot be read as settings is moved aside (never overwritten), named in one warning, and the store
/// starts from defaults. Entries of the wrong type or with names that are not text are dropped, and a key
/// named twice keeps its last value; each says so in a warning, with a copy of the file kept aside. Only a
/// regular file of at most <see cref="MaxFileBytes"/> is read, whatever it reports. A store whose file
/// cannot be written keeps working in memory and warns once.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Files larger than this are not settings we wrote; they are set aside unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    // Not a field: a peek at one value must not start the store's JSON writing, which takes long to load.
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Texts such as "<Keyboard>/x" stay readable for a player who edits the file by hand.
    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Keys of each kind the store has room for from the start: more than the game keeps.</summary>
    private const int Room = 64;

    // Sorted lists with room made at open, so keeping a key for the first time in play (a hint seen) allocates
    // nothing; writing the file still does.
    private readonly SortedList<string, int> _values = new(Room, StringComparer.Ordinal);
    private readonly SortedList<string, string> _texts = new(Room, StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _temporaryPath;

    // The file's text is made here first, by a writer kept for every save, so a save in play builds no new ones.
    private readonly ArrayBufferWriter<byte> _text = new(1024);
    private readonly Utf8JsonWriter _writer;
    private readonly Log _log;
    private readonly Func<string, bool>? _isTextKey;
    private bool _writeFailed;

    private SettingsStore(string? path, Log log, Func<string, bool>? isTextKey = null)
    {
        _path = path;
        _temporaryPath = path == null ? null : path + ".tmp";
        _writer = new Utf8JsonWriter(_text, s_writerOptions);
        _log = log;
        _isTextKey = isTextKey;
    }

    /// <summary>A store that lives only in memory (tests, and the fallback when no data directory exists).</summary>
    public static SettingsStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>
    /// Opens the store in <paramref name="dataDirectory"/>, creating the directory when it is missing. A text in
    /// the file is read for a key <paramref name="isTextKey"/> accepts; anywhere else it is an entry of the wrong type.
    /// </summary>
    public static SettingsStore Open(string dataDirectory, Log log, Func<string, bool>? isTextKey = null)
    {
        string path = Path.Combine(dataDirectory, FileName);
        var store = new SettingsStore(path, log, isTextKey);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The data directory '{dataDirectory}' cannot be created ({e.Message}); progress will not be saved.");
        }

        store.Load();
        return store;
    }

    /// <summary>Where the store keeps its file; null for an in-memory store.</summary>
    public string? FilePath => _path;

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>The text values, by key.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>Goes up with every change of a value, so a reader can keep what it made of them until the next.</summary>
    public int Revision { get; private set; }

    public bool Has(string key) => _values.ContainsKey(key) || _texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value && _path != null && File.Exists(_path))
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    /// <summary>The text saved under <paramref name="key"/>, or null.</summary>
    public string? GetText(string key) => _texts.TryGetValue(key, out string? value) ? value : null;

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_texts.TryGetValue(key, out string? old) && old == value && _path != null && File.Exists(_path))
        {
            return;
        }

        _texts[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key) | _texts.Remove(key))
        {
            Save();
        }
    }

    /// <summary>
    /// Drops an entry whose value the game cannot use (a number no save of ours holds), keeping a copy of
    /// the file aside first, and says so in one warning, as for entries of the wrong type.
    /// </summary>
    public void MoveEntryAside(string key, string problem)
    {
        string value;
        if (_values.TryGetValue(key, out int number))
        {
            value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (_texts.TryGetValue(key, out string? text))
        {
            value = "\"" + text + "\"";
        }
        else
        {
            return;
        }

        string kept = _path != null && File.Exists(_path) ? CopyAside() : "nowhere (the settings were not on disk)";
        _log.Warning($"The settings entry '{key}' = {value} is damaged: {problem}. It was left out and the file was copied to '{kept}'.");
        _values.Remove(key);
        _texts.Remove(key);
        Save();
    }

    /// <summary>Forgets every key and writes the empty store.</summary>
    public void Clear()
    {
        _values.Clear();
        _texts.Clear();
        Save();
    }

    /// <summary>
    /// The value <see cref="Open"/> would give <paramref name="key"/> from <paramref name="dataDirectory"/>'s
    /// file, or <paramref name="defaultValue"/>, read without opening the store: nothing is logged, moved or
    /// copied (opening the store does that). For the one choice the window needs before the rest opens.
    /// </summary>
    public static int Peek(string dataDirectory, string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        byte[]? bytes = SmallFile.Read(Path.Combine(dataDirectory, FileName), (int)MaxFileBytes, "settings", out _);
        if (bytes == null)
        {
            return defaultValue;
        }

        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(ByteOrderMark))
        {
            text = text[ByteOrderMark.Length..];
        }

        if (PlainSettingsFile.TryFind(text, key, out int? plain))
        {
            return plain ?? defaultValue;
        }

        return PeekJson(bytes, key, defaultValue);
    }

    private static int PeekJson(byte[] bytes, string key, int defaultValue)
    {
        SettingsEntries? entries = Entries(bytes, null, null, out _);
        return entries != null && entries.Values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>The entries of a file read as <paramref name="bytes"/>; null for a missing file, or with <paramref name="damage"/> saying why the file is no settings.</summary>
    private static SettingsEntries? Entries(byte[]? bytes, string? problem, Func<string, bool>? isTextKey, out string? damage)
    {
        damage = problem;
        if (bytes == null)
        {
            return null;
        }

        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(ByteOrderMark))
        {
            text = text[ByteOrderMark.Length..];
        }

        if (text.Trim(" \t\r\n"u8).IsEmpty)
        {
            damage = "it is empty";
            return null;
        }

        var entries = new SettingsEntries();
        try
        {
            var reader = new Utf8JsonReader(text);
            if (!entries.Read(ref reader, isTextKey))
            {
                damage = "it does not hold a JSON object";
                return null;
            }
        }
        catch (JsonException e)
        {
            damage = $"it is not valid JSON ({e.Message})";
            return null;
        }

        return entries;
    }

    private void Load()
    {
        if (_path == null)
        {
            return;
        }

        byte[]? bytes = SmallFile.Read(_path, (int)MaxFileBytes, "settings", out string? problem);
        SettingsEntries? entries = Entries(bytes, problem, _isTextKey, out string? damage);
        if (damage != null)
        {
            SetAside(damage);
            return;
        }

        if (entries == null)
        {
            return;
        }

        foreach (KeyValuePair<string, int> pair in entries.Values)
        {
            _values[pair.Key] = pair.Value;
        }

        foreach (KeyValuePair<string, string> pair in entries.Texts)
        {
            _texts[pair.Key] = pair.Value;
        }

        if (!entries.HasOddities)
        {
            return;
        }

        string kept = CopyAside();
        if (entries.WrongType.Count > 0)
        {
            _log.Warning($"The settings file '{_path}' has entries that are not whole numbers ({string.Join(", ", entries.WrongType)}); " +
                         $"they were left out and the original was copied to '{kept}'.");
        }

        if (entries.UnreadableNames > 0)
        {
            _log.Warning($"The settings file '{_path}' has {entries.UnreadableNames} entries whose names are not valid text " +
                         $"(broken UTF-8, or an escape \\u… for half a character); they were left out and the original was copied to '{kept}'.");
        }

        if (entries.Repeated.Count > 0)
        {
            var won = new List<string>(entries.Repeated.Count);
            foreach (string key in entries.Repeated)
            {
                won.Add(entries.Values.TryGetValue(key, out int number) ? $"{key} = {number}" : $"{key} = \"{entries.Texts[key]}\"");
            }

            _log.Warning($"The settings file '{_path}' names a key more than once; the last value of each was kept ({string.Join(", ", won)}) " +
                         $"and the original was copied to '{kept}'.");
        }
    }

    private void SetAside(string reason)
    {
        string aside = AsidePath();
        try
        {
            File.Move(_path!, aside);
            _log.Warning($"The settings file '{_path}' was damaged: {reason}. It was moved to '{aside}' and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The settings file '{_path}' was damaged: {reason}. It could not be moved aside ({e.Message}); " +
                         "the game starts from defaults and will not overwrite it.");
            _writeFailed = true;
        }
    }

    private string CopyAside()
    {
        string aside = AsidePath();
        try
        {
            File.Copy(_path!, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            return $"nowhere ({e.Message}); the file will not be overwritten";
        }
    }

    private string AsidePath()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string candidate = $"{_path}.damaged-{stamp}";
        for (int i = 1; File.Exists(candidate); i++)
        {
            candidate = $"{_path}.damaged-{stamp}-{i}";
        }

        return candidate;
    }

    private void Save()
    {
        Revision++;
        if (_path == null || _writeFailed)
        {
            return;
        }

        _text.Clear();
        _writer.Reset(_text);
        _writer.WriteStartObject();
        for (int i = 0; i < _values.Count; i++)
        {
            _writer.WriteNumber(_values.GetKeyAtIndex(i), _values.GetValueAtIndex(i));
        }

        for (int i = 0; i < _texts.Count; i++)
        {
            _writer.WriteString(_texts.GetKeyAtIndex(i), _texts.GetValueAtIndex(i));
        }

        _writer.WriteEndObject();
        _writer.Flush();

        string temporary = _temporaryPath!;
        try
        {
            // Whatever a killed write or a stranger left there goes first: opening a pipe to write would wait forever.
            // Looked for first: deleting a file that is not there allocates while it works out why.
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }

            // The whole text in one write, through a bare file: a save comes in play, where a stream would leave garbage.
            using (BareFile file = BareFile.Create(temporary))
            {
                file.WriteAt(_text.WrittenSpan, 0);
                file.FlushToDisk();
            }

            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Warning($"The settings cannot be saved to '{_path}' ({e.Message}); progress is kept for this session only.");
        }
    }
}
