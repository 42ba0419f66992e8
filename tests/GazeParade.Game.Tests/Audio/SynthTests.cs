using System;
using GazeParade.Audio;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

public sealed class SynthTests
{
    private const ulong Seed = 42;

    internal static float Peak(ReadOnlySpan<float> samples)
    {
        float loudest = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        }

        return loudest;
    }

    private static int ZeroCrossings(float[] samples, int from, int to)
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
    [InlineData(Cue.Tap, 0.09f)] // one tap: a short blip
    [InlineData(Cue.FightWon, 0.45f)] // a fight won: three quick rising notes
    [InlineData(Cue.FightLost, 0.6f)] // a fight lost: a falling droop
    [InlineData(Cue.Drop, 0.18f)] // a boy into a pit: a plop
    [InlineData(Cue.Rise, 0.55f)] // onto a platform: a rising glide
    [InlineData(Cue.Fall, 0.4f)] // a fall or a crash
    [InlineData(Cue.Podium, 1f)] // on the podium: a bell chord
    [InlineData(Cue.Pose, 0.12f)] // a boy set out on the podium: a sparkle
    [InlineData(Cue.Coin, 0.05f)] // one coin: tiny
    [InlineData(Cue.Click, 0.05f)] // a panel's button
    [InlineData(Cue.Fanfare, 1.2f)] // the win screen: a short arpeggio
    public void Every_cue_has_its_length_and_peak_and_rises_from_and_falls_to_silence_without_a_click(Cue cue, float seconds)
    {
        float[] samples = Synth.Render(cue, Seed);

        Assert.Equal((int)MathF.Round(seconds * Synth.SampleRate), samples.Length);
        Assert.Equal(Synth.Peak(cue), Peak(samples), 3);

        // A click is a third of the peak reached within half a millisecond of silence, at either end.
        int halfMs = Synth.SampleRate / 2000;
        float peak = Peak(samples);
        Assert.InRange(Peak(samples.AsSpan(0, halfMs)), 0f, peak / 3f);
        Assert.InRange(Peak(samples.AsSpan(samples.Length - halfMs)), 0f, peak / 3f);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
    }

    [Fact]
    public void Every_cue_stays_under_the_fanfare_and_above_the_ducked_music()
    {
        float fanfare = Synth.Peak(Cue.Fanfare);
        float music = Synth.MusicPeak * Mixer.DuckLevel;
        foreach (Cue cue in Enum.GetValues<Cue>())
        {
            float peak = Peak(Synth.Render(cue, Seed));
            Assert.True(peak <= fanfare, $"{cue} peaks at {peak}, over the fanfare's {fanfare}");
            Assert.True(peak >= 4f * music, $"{cue} peaks at {peak}, too near the ducked music's {music}");
            Assert.True(peak >= 1.5f * Synth.HumPeak, $"{cue} peaks at {peak}, too near the hum's {Synth.HumPeak}");
        }
    }

    [Theory]
    [InlineData(Cue.Chime)]
    [InlineData(Cue.Tap)]
    [InlineData(Cue.Coin)]
    [InlineData(Cue.Fanfare)]
    [InlineData(Cue.Fall)]
    public void The_same_seed_gives_the_same_samples(Cue cue)
    {
        Assert.Equal(Synth.Render(cue, Seed), Synth.Render(cue, Seed));
    }

    [Fact]
    public void The_fall_noise_follows_its_seed()
    {
        Assert.NotEqual(Synth.Render(Cue.Fall, 1), Synth.Render(Cue.Fall, 2));
    }

    [Theory]
    [InlineData(Cue.Tap)] // the blip drops from about 900 Hz to 300 Hz
    [InlineData(Cue.Fall)] // the thump drops from about 120 Hz to 45 Hz
    [InlineData(Cue.Drop)] // the plop drops from 420 Hz to 140 Hz
    [InlineData(Cue.FightLost)] // the droop falls an octave
    public void A_dropping_cue_crosses_zero_less_often_at_its_end_than_at_its_start(Cue cue)
    {
        float[] samples = Synth.Render(cue, Seed);
        int third = samples.Length / 3;

        int start = ZeroCrossings(samples, 0, third);
        int end = ZeroCrossings(samples, samples.Length - third, samples.Length);

        Assert.True(end * 3 < start * 2, $"{cue}: {start} zero crossings in the first third, {end} in the last");
    }

    [Fact]
    public void The_hum_is_a_soft_loop_of_its_stated_length()
    {
        float[] hum = Synth.Hum();

        Assert.Equal(Synth.HumLoopSeconds * Synth.SampleRate, hum.Length);
        Assert.Equal(Synth.HumPeak, Peak(hum), 3);
    }

    [Fact]
    public void The_hum_runs_on_from_its_last_sample_into_its_first_without_a_seam()
    {
        AssertSeamless(Synth.Hum(), "the hum");
    }

    [Theory]
    [InlineData(MusicTrack.Park)]
    [InlineData(MusicTrack.School)]
    [InlineData(MusicTrack.City)]
    [InlineData(MusicTrack.Hotel)]
    [InlineData(MusicTrack.Bar)]
    [InlineData(MusicTrack.Win)]
    [InlineData(MusicTrack.Fail)]
    public void Every_tune_is_a_quiet_loop_of_whole_beats_that_runs_on_without_a_seam(MusicTrack track)
    {
        float[] loop = Tunes.Render(track);

        Assert.Equal(Synth.MusicPeak, Peak(loop), 3);
        Assert.InRange(loop.Length / (float)Synth.SampleRate, 2f, 8f);
        AssertSeamless(loop, track.ToString());
    }

    [Fact]
    public void Each_tune_is_its_own()
    {
        MusicTrack[] tracks = Enum.GetValues<MusicTrack>();
        for (int a = 0; a < tracks.Length; a++)
        {
            for (int b = a + 1; b < tracks.Length; b++)
            {
                Assert.NotEqual(Tunes.Render(tracks[a]), Tunes.Render(tracks[b]));
            }
        }
    }

    /// <summary>
    /// Across the seam the wave must move no faster and bend no sharper than anywhere inside the loop; a partial
    /// with a fraction of a cycle left over, or a note cut at the end, breaks at least one of the two.
    /// </summary>
    private static void AssertSeamless(float[] loop, string what)
    {
        int n = loop.Length;
        float steepest = 0f;
        float sharpest = 0f;
        for (int i = 2; i < n; i++)
        {
            steepest = MathF.Max(steepest, MathF.Abs(loop[i] - loop[i - 1]));
            sharpest = MathF.Max(sharpest, MathF.Abs(loop[i] - 2 * loop[i - 1] + loop[i - 2]));
        }

        const float slack = 1e-5f;
        Assert.True(MathF.Abs(loop[0] - loop[n - 1]) <= steepest + slack, $"{what} jumps at its seam");
        Assert.True(MathF.Abs(loop[0] - 2 * loop[n - 1] + loop[n - 2]) <= sharpest + slack, $"{what} bends at the end of its seam");
        Assert.True(MathF.Abs(loop[1] - 2 * loop[0] + loop[n - 1]) <= sharpest + slack, $"{what} bends at the start of its seam");
    }
}
