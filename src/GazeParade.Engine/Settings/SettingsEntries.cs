using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;

namespace GazeParade.Engine.Settings;

/// <summary>The entries of a settings file as its tokens give them, with what does not fit kept apart.</summary>
internal sealed class SettingsEntries
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The text values of the keys the store was told hold text.</summary>
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys whose values are not whole numbers.</summary>
    public List<string> WrongType { get; } = [];

    /// <summary>Keys named more than once; the last value stands in <see cref="Values"/>.</summary>
    public List<string> Repeated { get; } = [];

    /// <summary>Entries whose names cannot be read as text.</summary>
    public int UnreadableNames { get; private set; }

    public bool HasOddities => WrongType.Count > 0 || Repeated.Count > 0 || UnreadableNames > 0;

    /// <summary>
    /// Reads one JSON object and the end of the text; false when the text holds some other value. A string
    /// is kept for a key <paramref name="isText"/> accepts; one that is not valid text (half a character)
    /// is kept as it is written, escapes and all, for its reader to find wrong.
    /// </summary>
    public bool Read(ref Utf8JsonReader reader, Func<string, bool>? isText)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? name = TryGetString(ref reader);
            reader.Read();
            if (name == null)
            {
                UnreadableNames++;
                reader.Skip();
            }
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
            {
                if (!seen.Add(name) && !Repeated.Contains(name))
                {
                    Repeated.Add(name);
                }

                Values[name] = value;
            }
            else if (reader.TokenType == JsonTokenType.String && isText != null && isText(name))
            {
                if (!seen.Add(name) && !Repeated.Contains(name))
                {
                    Repeated.Add(name);
                }

                Texts[name] = TryGetString(ref reader) ?? Encoding.UTF8.GetString(reader.ValueSpan);
            }
            else
            {
                WrongType.Add(name);
                reader.Skip();
            }
        }

        // Anything after the object is a syntax error; reading on makes the token reader say so.
        while (reader.Read())
        {
        }

        return true;
    }

    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // The token reader leaves UTF-8 unchecked, and valid JSON can escape half of a surrogate pair.
            return null;
        }
    }
}
