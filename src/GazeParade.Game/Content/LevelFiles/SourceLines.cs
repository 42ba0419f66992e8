using System;
using System.Collections.Generic;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// Turns byte offsets of a UTF-8 text into lines and columns, counting characters, not bytes. The reader
/// asks in file order, so each column is counted on from the one asked before it: a whole file costs one
/// pass however long its lines are (a file written on one line has only one).
/// </summary>
internal sealed class SourceLines
{
    private readonly ReadOnlyMemory<byte> _text;
    private readonly List<int> _lineStarts = [0];
    private int _lastOffset;
    private int _lastColumn = 1;

    public SourceLines(ReadOnlyMemory<byte> text)
    {
        _text = text;
        ReadOnlySpan<byte> span = text.Span;
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i] == (byte)'\n')
            {
                _lineStarts.Add(i + 1);
            }
        }
    }

    public SourceSpot At(long offset)
    {
        int clamped = (int)Math.Clamp(offset, 0, _text.Length);
        int line = _lineStarts.BinarySearch(clamped);
        if (line < 0)
        {
            line = ~line - 1;
        }

        return new SourceSpot(line + 1, ColumnOf(_lineStarts[line], clamped));
    }

    /// <summary>The spot of a 0-based line and byte position within it, as a syntax error reports them.</summary>
    public SourceSpot AtLineByte(long lineIndex, long byteInLine)
    {
        int line = (int)Math.Clamp(lineIndex, 0, _lineStarts.Count - 1);
        long offset = Math.Min(_lineStarts[line] + Math.Max(byteInLine, 0), _text.Length);
        return new SourceSpot(line + 1, ColumnOf(_lineStarts[line], (int)offset));
    }

    private int ColumnOf(int lineStart, int offset)
    {
        ReadOnlySpan<byte> span = _text.Span;
        int column = 1;
        int from = lineStart;
        if (_lastOffset >= lineStart && _lastOffset <= offset)
        {
            column = _lastColumn;
            from = _lastOffset;
        }

        for (int i = from; i < offset; i++)
        {
            // Continuation bytes (10xxxxxx) belong to the character before them.
            if ((span[i] & 0xC0) != 0x80)
            {
                column++;
            }
        }

        _lastOffset = offset;
        _lastColumn = column;
        return column;
    }
}
