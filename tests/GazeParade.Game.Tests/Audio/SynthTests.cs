using System;
using GazeParade.Audio;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

public sealed class SynthTests
{
    private const ulong Seed = 42;

    private static float Peak(short[] samples)
    {
        int loudest = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            loudest = Math.Max(loudest, Math.Abs((int)samples[i]));
        }

        return loudest / (float)short.MaxValue;
    }

    private static int ZeroCrossings(short[] samples, int from, int to)
    {
        int count = 0;
        for (int i = from + 1; i < to; i++)
        {
            count += (samples[i - 1] < 0) != (samples[i] < 0) ? 1 : 0;
        }

        return count;
    }

    [Theory]
    [InlineData(Cue.Chime, 0.6f)] // a boy won: two bell notes ringing out
    [InlineData(Cue.Pop, 0.08f)] // one tap: a short blip
    [InlineData(Cue.Tick, 0.04f)] // one coin: tiny
    [InlineData(Cue.Fanfare, 1.2f)] // the win screen: a short arpeggio
    [InlineData(Cue.Thud, 0.4f)] // a fall or a crash
    public void Every_cue_has_its_length_stays_soft_and_starts_and_ends_in_silence(Cue cue, float seconds)
    {
        short[] samples = Synth.Render(cue, Seed);

        Assert.Equal((int)MathF.Round(seconds * Synth.SampleRate), samples.Length);
        float peak = Peak(samples);
        Assert.InRange(peak, 0.1f, Synth.MaxPeak);

        // A first or last sample away from zero is a click against the silence around the sound.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 160);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 160);
    }

    [Theory]
    [InlineData(Cue.Chime)]
    [InlineData(Cue.Pop)]
    [InlineData(Cue.Tick)]
    [InlineData(Cue.Fanfare)]
    [InlineData(Cue.Thud)]
    public void The_same_seed_gives_the_same_samples(Cue cue)
    {
        Assert.Equal(Synth.Render(cue, Seed), Synth.Render(cue, Seed));
    }

    [Fact]
    public void The_thud_noise_follows_its_seed()
    {
        Assert.NotEqual(Synth.Render(Cue.Thud, 1), Synth.Render(Cue.Thud, 2));
    }

    [Theory]
    [InlineData(Cue.Pop)] // the blip drops from about 900 Hz to 300 Hz
    [InlineData(Cue.Thud)] // the thump drops from about 120 Hz to 45 Hz
    public void A_dropping_cue_crosses_zero_less_often_at_its_end_than_at_its_start(Cue cue)
    {
        short[] samples = Synth.Render(cue, Seed);
        int third = samples.Length / 3;

        int start = ZeroCrossings(samples, 0, third);
        int end = ZeroCrossings(samples, samples.Length - third, samples.Length);

        Assert.True(end * 3 < start * 2, $"{cue}: {start} zero crossings in the first third, {end} in the last");
    }

    [Theory]
    [InlineData(true, Cue.Thud, Cue.Chime, 0.08, 4)] // beams on, boys joining as fast as chimes may ring, and a crash
    [InlineData(true, Cue.Chime, Cue.Pop, 0.1, 10)] // a fight: quick taps over the hum as a boy joins
    [InlineData(false, Cue.Fanfare, Cue.Tick, 1.0 / 60.0, 60)] // the win screen: a coin every frame under the fanfare
    public void Cues_that_sound_together_still_mix_under_the_ceiling(bool hum, Cue first, Cue run, double every, int count)
    {
        var mix = new float[2 * Synth.SampleRate];
        if (hum)
        {
            Add(mix, Synth.Hum(), 0);
        }

        Add(mix, Synth.Render(first, Seed), 0);
        for (int k = 0; k < count; k++)
        {
            Add(mix, Synth.Render(run, Seed), (int)(k * every * Synth.SampleRate));
        }

        float loudest = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Abs(mix[i]));
        }

        Assert.InRange(loudest, 0f, Synth.MaxPeak);
    }

    private static void Add(float[] mix, short[] samples, int offset)
    {
        for (int i = 0; i < samples.Length && offset + i < mix.Length; i++)
        {
            mix[offset + i] += samples[i] / (float)short.MaxValue;
        }
    }

    [Fact]
    public void The_hum_is_a_soft_loop_of_its_stated_length()
    {
        short[] hum = Synth.Hum();

        Assert.Equal(Synth.HumLoopSeconds * Synth.SampleRate, hum.Length);
        Assert.InRange(Peak(hum), 0.1f, Synth.MaxPeak);
    }

    [Fact]
    public void The_hum_runs_on_from_its_last_sample_into_its_first_without_a_seam()
    {
        short[] hum = Synth.Hum();
        int n = hum.Length;
        int steepest = 0;
        int sharpest = 0;
        for (int i = 2; i < n; i++)
        {
            steepest = Math.Max(steepest, Math.Abs(hum[i] - hum[i - 1]));
            sharpest = Math.Max(sharpest, Math.Abs(hum[i] - 2 * hum[i - 1] + hum[i - 2]));
        }

        // Across the seam the wave must move no faster and bend no sharper than anywhere inside the loop;
        // a partial with a fraction of a cycle left over breaks at least one of the two. Two steps of slack for rounding.
        int jump = Math.Abs(hum[0] - hum[n - 1]);
        int bendAtEnd = Math.Abs(hum[0] - 2 * hum[n - 1] + hum[n - 2]);
        int bendAtStart = Math.Abs(hum[1] - 2 * hum[0] + hum[n - 1]);
        Assert.InRange(jump, 0, steepest + 2);
        Assert.InRange(bendAtEnd, 0, sharpest + 2);
        Assert.InRange(bendAtStart, 0, sharpest + 2);
    }
}
