using System;
using System.Buffers.Binary;

namespace GazeParade.Audio;

/// <summary>The pieces of a mono 16-bit PCM WAV file: its header, and mix samples turned into its data bytes.</summary>
public static class WaveFile
{
    public const int HeaderBytes = 44;

    /// <summary>Writes the header of a file of <paramref name="sampleCount"/> samples into the first <see cref="HeaderBytes"/> bytes of <paramref name="destination"/>.</summary>
    public static void WriteHeader(Span<byte> destination, int sampleRate, int sampleCount)
    {
        if (destination.Length < HeaderBytes)
        {
            throw new ArgumentException($"A WAV header needs {HeaderBytes} bytes; the destination holds {destination.Length}.", nameof(destination));
        }

        int dataBytes = sampleCount * sizeof(short);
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
    }

    /// <summary>Writes <paramref name="samples"/> (-1..1, clamped) as 16-bit little-endian values; returns the bytes written.</summary>
    public static int WriteSamples(ReadOnlySpan<float> samples, Span<byte> destination)
    {
        int bytes = samples.Length * sizeof(short);
        if (destination.Length < bytes)
        {
            throw new ArgumentException($"{samples.Length} samples need {bytes} bytes; the destination holds {destination.Length}.", nameof(destination));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(destination[(i * sizeof(short))..], ToPcm(samples[i]));
        }

        return bytes;
    }

    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
