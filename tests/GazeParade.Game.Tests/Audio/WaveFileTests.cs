/*
 * Writes a small WAV into a byte array with WaveFile and reads it back at fixed offsets, so header
 * layout, byte order and sample scaling are checked against literal numbers. The header goes into
 * the front of the buffer and the samples into the span that starts right after it, as two
 * separate calls. A second test hands each call a buffer that is too short and checks the sizes
 * named in the error.
 */
using System;
using System.Buffers.Binary;
using System.Text;
using GazeParade.Audio;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

public sealed class WaveFileTests
{
    [Fact]
    public void The_header_describes_mono_16_bit_samples_and_the_samples_follow_it()
    {
        float[] samples = { 0f, 1f / short.MaxValue, -1f / short.MaxValue, 1f, -1f, 2f, -7f };
        // Full scale is 32767 in both directions, so -1 becomes -32767 and not short.MinValue; one
        // step is 1/32767, and 2 and -7 end at the limits.
        short[] expected = { 0, 1, -1, short.MaxValue, -short.MaxValue, short.MaxValue, -short.MaxValue };
        var bytes = new byte[WaveFile.HeaderBytes + samples.Length * 2];

        WaveFile.WriteHeader(bytes, 44100, samples.Length);
        int written = WaveFile.WriteSamples(samples, bytes.AsSpan(WaveFile.HeaderBytes));

        Assert.Equal(14, written);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own tag and size field: 44 + 14 - 8 = 50.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // channels
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32))); // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        // Out-of-range samples are clamped to full scale, never wrapped round to the other sign.
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WaveFile.HeaderBytes + 2 * i)));
        }
    }

    [Fact]
    public void A_destination_too_small_is_refused_with_the_sizes()
    {
        // Both buffers are short by four bytes: 40 for a 44-byte header, and 6 for five samples of
        // two bytes each.
        var header = Assert.Throws<ArgumentException>(() => WaveFile.WriteHeader(new byte[40], 44100, 5));
        var data = Assert.Throws<ArgumentException>(() => WaveFile.WriteSamples(new float[5], new byte[6]));

        Assert.Contains("needs 44 bytes", header.Message);
        Assert.Contains("holds 40", header.Message);
        Assert.Contains("need 10 bytes", data.Message);
        Assert.Contains("holds 6", data.Message);
    }
}
