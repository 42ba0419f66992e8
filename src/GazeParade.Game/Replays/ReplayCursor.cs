/*
 * Decodes a byte array front to back through one position that each read advances. Reads check the
 * bytes left through Need, which throws ReplayCutException when the array is too short, while a
 * value that is present but not allowed throws the ReplayException that Fault builds. Replay
 * depends on that split: while it reads frames, a cut keeps the frames before it, but a fault
 * refuses the whole file.
 */
using System;
using System.Buffers.Binary;
using System.Text;

namespace GazeParade.Game.Replays;

/// <summary>Reads a replay's bytes in order; each read names its field, so a fault says which one, and at which byte.</summary>
internal sealed class ReplayCursor
{
    private readonly byte[] _bytes;
    private readonly string _name;

    public ReplayCursor(byte[] bytes, string name)
    {
        _bytes = bytes;
        _name = name;
    }

    public int Position { get; private set; }

    public bool AtEnd => Position >= _bytes.Length;

    /// <summary>Moves on by <paramref name="count"/> bytes that were read and checked before.</summary>
    public void Skip(int count) => Position += count;

    /// <summary>The bytes from <paramref name="start"/> up to the cursor.</summary>
    public ReadOnlySpan<byte> Since(int start) => _bytes.AsSpan(start, Position - start);

    /// <summary>A fault at <paramref name="at"/> in <paramref name="field"/>.</summary>
    public ReplayException Fault(int at, string field, string problem) => new($"{_name}: byte {at}, field '{field}': {problem}");

    public byte Byte(string field)
    {
        Need(1, field);
        return _bytes[Position++];
    }

    public bool Flag(string field)
    {
        // Taken before the read, so the fault names the byte at fault and not the one after it.
        int at = Position;
        byte b = Byte(field);
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw Fault(at, field, $"is {b}, where only 0 or 1 can stand; the file is damaged."),
        };
    }

    public ulong Varint(string field)
    {
        int at = Position;
        ulong value = 0;
        // Groups come lowest first, seven bits each, and a byte below 0x80 is the last: 0xAC 0x02
        // gives 0x2C + (2 << 7) = 300.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(field);
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Fault(at, field, "runs on past ten bytes, longer than any number a replay holds; the file is damaged.");
    }

    /// <summary>A whole number from 0 to <paramref name="max"/>.</summary>
    public int Int(string field, int max)
    {
        int at = Position;
        ulong value = Varint(field);
        return value <= (ulong)max ? (int)value : throw Fault(at, field, $"is {value}, more than the {max} it can be; the file is damaged.");
    }

    public int SignedInt(string field)
    {
        int at = Position;
        // Unfolding alternates the sign: 0, 1, 2, 3 become 0, -1, 1, -2.
        long value = ReplayBytes.Unfold(Varint(field));
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Fault(at, field, $"is {value}, outside a whole number's range; the file is damaged.");
    }

    public float Float(string field)
    {
        Need(4, field);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(Position));
        Position += 4;
        return value;
    }

    public uint UInt32(string field)
    {
        Need(4, field);
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(Position));
        Position += 4;
        return value;
    }

    public string Text(string field, int maxBytes)
    {
        // The length counts UTF-8 bytes, not characters, and is held to maxBytes before any text
        // is read.
        int length = Int(field, maxBytes);
        int at = Position;
        Need(length, field);
        Position += length;
        try
        {
            // The strict decoder throws on bad bytes; the default one would put replacement
            // characters in and hide the damage.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(_bytes, at, length);
        }
        catch (DecoderFallbackException)
        {
            throw Fault(at, field, "is not readable text (UTF-8); the file is damaged.");
        }
    }

    private void Need(int count, string field)
    {
        // Runs before the position moves, so a cut reports where the failed read began. A read
        // that ends exactly at the last byte passes.
        if (Position + count > _bytes.Length)
        {
            throw new ReplayCutException(Position, field);
        }
    }
}
