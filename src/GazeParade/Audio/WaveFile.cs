using System;
using System.Buffers.Binary;

namespace GazeParade.Audio;

/// <summary>The bytes of a mono 16-bit PCM WAV file, for handing a loop to the audio library's stream decoder.</summary>
public static class WaveFile
{
    public const int HeaderBytes = 44;

    public static int ByteCount(int sampleCount) => HeaderBytes + sampleCount * sizeof(short);

    /// <summary>Writes the header and <paramref name="samples"/> into <paramref name="destination"/>, which must hold <see cref="ByteCount"/> bytes.</summary>
    public static void Write(ReadOnlySpan<short> samples, int sampleRate, Span<byte> destination)
    {
        int dataBytes = samples.Length * sizeof(short);
        if (destination.Length < HeaderBytes + dataBytes)
        {
            throw new ArgumentException(
                $"A WAV file of {samples.Length} samples needs {HeaderBytes + dataBytes} bytes; the destination holds {destination.Length}.",
                nameof(destination));
        }

        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataBytes);
        Span<byte> data = destination.Slice(HeaderBytes, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * sizeof(short))..], samples[i]);
        }
    }
}
