using System;
using System.Collections.Generic;
using System.Text;

namespace GazeParade.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts drawn, kept by content, so a label that does not change costs
/// one lookup a frame instead of an encoding and a native copy.
/// </summary>
internal sealed class Utf8TextCache
{
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly int _limit;

    public Utf8TextCache(int limit = 1024)
    {
        _limit = limit;
    }

    public int Count => _bytes.Count;

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out byte[]? cached))
        {
            return cached;
        }

        // Texts that change every frame would grow the cache without end; starting over bounds it.
        if (_bytes.Count >= _limit)
        {
            _bytes.Clear();
        }

        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _bytes.Add(text, bytes);
        return bytes;
    }
}
