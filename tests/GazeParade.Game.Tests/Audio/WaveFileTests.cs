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
        short[] samples = { 0, 1, -1, short.MaxValue, short.MinValue };
        var bytes = new byte[WaveFile.ByteCount(samples.Length)];

        WaveFile.Write(samples, 44100, bytes);

        Assert.Equal(54, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // channels
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32))); // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WaveFile.HeaderBytes + 2 * i)));
        }
    }

    [Fact]
    public void A_destination_too_small_is_refused_with_the_sizes()
    {
        var bytes = new byte[50];

        var error = Assert.Throws<ArgumentException>(() => WaveFile.Write(new short[5], 44100, bytes));

        Assert.Contains("needs 54 bytes", error.Message);
        Assert.Contains("holds 50", error.Message);
    }
}
