using System;
using GazeParade.Audio;
using GazeParade.Testing;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    private static float[] Render(Mixer mixer, double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        mixer.Render(samples);
        return samples;
    }

    /// <summary>The largest change from one sample to the next: a cut or a jump shows as a spike in it.</summary>
    private static float Steepest(ReadOnlySpan<float> samples, float before)
    {
        float steepest = MathF.Abs(samples[0] - before);
        for (int i = 1; i < samples.Length; i++)
        {
            steepest = MathF.Max(steepest, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return steepest;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static Mixer Quiet() => new() { MusicOn = false };

    public static TheoryData<string, Action<Mixer>> Stops => new()
    {
        // The beams go off mid-cycle: the hum fades out instead of stopping on a sample far from zero.
        { "hum off", m => m.SetHum(false) },
        // The effects switch goes off while the hum sounds.
        { "effects off", m => m.EffectsOn = false },
        // The window pauses.
        { "paused", m => m.Paused = true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_hum_stopped_mid_cycle_fades_out_without_a_step_and_is_silent_after(string stop, Action<Mixer> apply)
    {
        Mixer mixer = Quiet();
        mixer.SetHum(true);
        // Near a crest of the hum's slow beat, where its wave stands tallest.
        float[] steady = Render(mixer, 0.64);

        // The stop comes where the wave stands far from zero.
        var one = new float[1];
        for (int i = 0; i < Rate / 100 && MathF.Abs(one[0]) < Synth.HumPeak / 2f; i++)
        {
            mixer.Render(one);
        }

        Assert.True(MathF.Abs(one[0]) >= Synth.HumPeak / 2f);
        steady[^1] = one[0];

        apply(mixer);
        float[] fading = Render(mixer, Mixer.HumFadeSeconds + 0.01);
        float[] after = Render(mixer, 0.2);

        // The hum's low notes move little from one sample to the next; a cut moves as far as the wave stands.
        float allowed = Steepest(steady.AsSpan(Rate / 10), steady[Rate / 10 - 1]);
        Assert.True(Steepest(fading, steady[^1]) <= allowed, $"{stop}: a step of {Steepest(fading, steady[^1])} where the hum itself moves at most {allowed}");
        Assert.Equal(0f, Rms(after));
    }

    [Fact]
    public void The_hum_fades_in_rather_than_starting_on_a_step()
    {
        Mixer mixer = Quiet();
        mixer.SetHum(true);
        float[] start = Render(mixer, Mixer.HumFadeSeconds);

        Assert.True(MathF.Abs(start[0]) < 1e-3f);
        Assert.True(SynthTests.Peak(start.AsSpan(0, Rate / 2000)) < Synth.HumPeak / 3f, "the hum reaches a third of its peak in half a millisecond");
    }

    [Fact]
    public void Every_cue_at_once_over_the_hum_and_the_music_stays_under_the_ceiling()
    {
        var mixer = new Mixer();
        mixer.SetMusic(MusicTrack.Win);
        mixer.SetHum(true);
        Render(mixer, 0.6);
        for (int round = 0; round < 3; round++)
        {
            foreach (Cue cue in Enum.GetValues<Cue>())
            {
                mixer.Play(cue);
                mixer.Play(cue, 1.5f);
            }
        }

        float[] pile = Render(mixer, 1.5);

        Assert.InRange(SynthTests.Peak(pile), 0.5f, Mixer.Ceiling);

        // A limiter turns the whole pile down and only its rising crests touch the ceiling; a clipper would
        // flatten every crest of it onto the ceiling.
        int touching = 0;
        for (int i = 0; i < pile.Length; i++)
        {
            touching += MathF.Abs(pile[i]) >= Mixer.Ceiling - 1e-4f ? 1 : 0;
        }

        Assert.InRange(touching, 1, pile.Length / 100);
    }

    [Fact]
    public void The_music_ducks_under_a_cue_and_comes_back_after_it()
    {
        var plain = new Mixer { EffectsOn = false };
        var ducked = new Mixer();
        foreach (Mixer mixer in new[] { plain, ducked })
        {
            mixer.SetMusic(MusicTrack.City);
            Render(mixer, 1.0);
        }

        // A tap lasts 90 ms; just after it, the music is still down, and a second later it is back.
        ducked.Play(Cue.Tap);
        Render(plain, 0.1);
        Render(ducked, 0.1);
        float under = Rms(Render(ducked, 0.05)) / Rms(Render(plain, 0.05));
        Render(plain, 1.5);
        Render(ducked, 1.5);
        float back = Rms(Render(ducked, 0.2)) / Rms(Render(plain, 0.2));

        Assert.InRange(under, Mixer.DuckLevel, 0.8f);
        Assert.InRange(back, 0.98f, 1.02f);
    }

    [Fact]
    public void A_change_of_track_crossfades_without_a_step()
    {
        var mixer = new Mixer();
        mixer.SetMusic(MusicTrack.Park);
        float[] park = Render(mixer, 1.7);

        mixer.SetMusic(MusicTrack.Win);
        float[] change = Render(mixer, Mixer.CrossfadeSeconds);
        float[] win = Render(mixer, 1.0);

        Assert.Equal(MusicTrack.Win, mixer.Track);
        float allowed = MathF.Max(Steepest(park.AsSpan(Rate), park[Rate - 1]), Steepest(win, change[^1]));
        Assert.True(Steepest(change, park[^1]) <= allowed * 1.05f);
        Assert.InRange(SynthTests.Peak(win), 0.8f * Synth.MusicPeak, 1.01f * Synth.MusicPeak);
    }

    [Fact]
    public void A_cue_starts_on_the_first_sample_of_the_next_render_at_its_pitch()
    {
        Mixer mixer = Quiet();
        Render(mixer, 0.1);

        long at = mixer.Play(Cue.Coin, 2f);
        float[] samples = Render(mixer, 0.05);

        Assert.Equal((long)(0.1 * Rate), at);
        float[] coin = Synth.Render(Cue.Coin, 0x7468_7564);

        // Twice as fast: sample k of the mix is sample 2k of the cue, and the cue is over in half its length.
        for (int k = 0; k < coin.Length / 2 - 1; k++)
        {
            Assert.Equal(coin[2 * k], samples[k], 4);
        }

        Assert.False(mixer.IsPlaying(Cue.Coin));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_pitch_that_is_not_a_positive_number_plays_nothing(float pitch)
    {
        Mixer mixer = Quiet();

        Assert.Equal(-1, mixer.Play(Cue.Chime, pitch));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void More_cues_than_voices_take_over_the_nearest_to_its_end_and_keep_the_newest()
    {
        Mixer mixer = Quiet();
        for (int i = 0; i < 32; i++)
        {
            mixer.Play(Cue.Podium);
            Render(mixer, 0.01);
        }

        mixer.Play(Cue.Fanfare);
        Render(mixer, 0.001);

        Assert.Equal(32, mixer.ActiveVoices);
        Assert.True(mixer.IsPlaying(Cue.Fanfare));
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = new Mixer();
        mixer.SetMusic(MusicTrack.Bar);
        var buffer = new float[735];
        mixer.Render(buffer);

        long allocated;
        using (AllocationWindow.Open())
        {
            long before = AllocationWindow.Bytes;
            for (int i = 0; i < 200; i++)
            {
                mixer.Play((Cue)(i % 12), 1f + i % 3 * 0.2f);
                mixer.SetHum(i % 40 < 20);
                mixer.SetMusic(i % 100 < 50 ? MusicTrack.Bar : MusicTrack.Win);
                mixer.Render(buffer);
            }

            allocated = AllocationWindow.Bytes - before;
        }

        Assert.Equal(0, allocated);
        Assert.True(SynthTests.Peak(buffer) > 0f);
    }
}
