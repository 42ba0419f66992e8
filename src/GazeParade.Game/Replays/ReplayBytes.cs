using System;
using System.Buffers.Binary;

namespace GazeParade.Game.Replays;

/// <summary>The replay file's number encodings, written into a buffer at a position: little-endian, unsigned numbers as 7-bit groups.</summary>
internal static class ReplayBytes
{
    /// <summary>The most bytes a 64-bit number takes as 7-bit groups.</summary>
    public const int MaxVarintBytes = 10;

    public static void Varint(Span<byte> buffer, ref int at, ulong value)
    {
        while (value >= 0x80)
        {
            buffer[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        buffer[at++] = (byte)value;
    }

    /// <summary>A signed number, folded so that small negative numbers stay short.</summary>
    public static void SignedVarint(Span<byte> buffer, ref int at, long value) => Varint(buffer, ref at, (ulong)((value << 1) ^ (value >> 63)));

    public static long Unfold(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    public static void Float(Span<byte> buffer, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer[at..], value);
        at += 4;
    }

    public static void UInt32(Span<byte> buffer, ref int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(buffer[at..], value);
        at += 4;
    }

    /// <summary>FNV-1a over <paramref name="bytes"/>: the checksum that tells a damaged stretch of a replay.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        for (int i = 0; i < bytes.Length; i++)
        {
            hash = (hash ^ bytes[i]) * 16777619;
        }

        return hash;
    }
}
