using System;

namespace GazeParade.Engine.Settings;

/// <summary>
/// Finds one whole number in a settings file of exactly the shape the store writes (an indented object, one
/// entry a line, names and texts of plain ASCII without escapes) without the JSON reader, which takes longer
/// to load than the window can wait for its one saved choice. Every file of that shape is valid JSON and
/// reads the same either way; any other shape is left to the JSON reader.
/// </summary>
/// <remarks>
/// It compares bytes with loops of its own: the span helpers of the runtime are generic, so each one would be
/// compiled on the spot while the window waits to open.
/// </remarks>
internal static class PlainSettingsFile
{
    /// <summary>
    /// False when <paramref name="text"/> is not of the store's own shape; else true, with the last whole
    /// number saved under <paramref name="key"/> (as the JSON reader keeps the last), or null when there is none.
    /// </summary>
    public static bool TryFind(ReadOnlySpan<byte> text, string key, out int? value)
    {
        value = null;
        while (!text.IsEmpty && text[^1] == '\n')
        {
            text = text[..^1];
        }

        if (text.Length == 2 && text[0] == '{' && text[1] == '}')
        {
            return true;
        }

        if (text.Length < 4 || !Starts(text, "{\n"u8) || !Ends(text, "\n}"u8))
        {
            return false;
        }

        ReadOnlySpan<byte> rest = text[2..^2];
        while (true)
        {
            int end = IndexOf(rest, (byte)'\n');
            ReadOnlySpan<byte> line = end < 0 ? rest : rest[..end];

            // Every entry but the last ends with a comma.
            if (end >= 0 && !Ends(line, ","u8))
            {
                return false;
            }

            if (!TryEntry(end >= 0 ? line[..^1] : line, key, ref value))
            {
                return false;
            }

            if (end < 0)
            {
                return true;
            }

            rest = rest[(end + 1)..];
        }
    }

    /// <summary>One <c>  "name": value</c> line; false when it is not of the store's shape.</summary>
    private static bool TryEntry(ReadOnlySpan<byte> line, string key, ref int? value)
    {
        if (!Starts(line, "  \""u8))
        {
            return false;
        }

        line = line[3..];
        int close = IndexOf(line, (byte)'"');
        if (close < 0 || !IsPlain(line[..close]) || !Starts(line[(close + 1)..], ": "u8))
        {
            return false;
        }

        ReadOnlySpan<byte> name = line[..close];
        ReadOnlySpan<byte> written = line[(close + 3)..];
        if (written.Length >= 2 && written[0] == '"' && written[^1] == '"')
        {
            return IsPlain(written[1..^1]);
        }

        if (!TryWholeNumber(written, out int? number))
        {
            return false;
        }

        if (number != null && Names(name, key))
        {
            value = number;
        }

        return true;
    }

    /// <summary>A JSON integer (no leading zeros); <paramref name="number"/> is null when it lies outside an int, as the JSON reader has it.</summary>
    private static bool TryWholeNumber(ReadOnlySpan<byte> written, out int? number)
    {
        number = null;
        ReadOnlySpan<byte> digits = !written.IsEmpty && written[0] == '-' ? written[1..] : written;
        if (digits.IsEmpty || (digits[0] == '0' && digits.Length > 1))
        {
            return false;
        }

        long magnitude = 0;
        foreach (byte digit in digits)
        {
            if (digit is < (byte)'0' or > (byte)'9')
            {
                return false;
            }

            // Past eleven digits the number is far outside an int; it only has to stay a valid number.
            magnitude = magnitude < 100_000_000_000L ? magnitude * 10 + (digit - '0') : magnitude;
        }

        long signed = digits.Length < written.Length ? -magnitude : magnitude;
        number = signed is >= int.MinValue and <= int.MaxValue ? (int)signed : null;
        return true;
    }

    /// <summary>Whether a plain name is <paramref name="key"/>, compared as text without an encoder (a key that is not plain ASCII is never a plain name).</summary>
    private static bool Names(ReadOnlySpan<byte> name, string key)
    {
        if (name.Length != key.Length)
        {
            return false;
        }

        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] != key[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Printable ASCII with no quote or backslash: a name or text that reads the same with or without a JSON reader.</summary>
    private static bool IsPlain(ReadOnlySpan<byte> text)
    {
        foreach (byte b in text)
        {
            if (b is < 0x20 or > 0x7E or (byte)'"' or (byte)'\\')
            {
                return false;
            }
        }

        return true;
    }

    private static bool Starts(ReadOnlySpan<byte> text, ReadOnlySpan<byte> prefix) =>
        text.Length >= prefix.Length && Same(text[..prefix.Length], prefix);

    private static bool Ends(ReadOnlySpan<byte> text, ReadOnlySpan<byte> suffix) =>
        text.Length >= suffix.Length && Same(text[^suffix.Length..], suffix);

    private static bool Same(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private static int IndexOf(ReadOnlySpan<byte> text, byte wanted)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == wanted)
            {
                return i;
            }
        }

        return -1;
    }
}
