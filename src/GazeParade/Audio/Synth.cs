using System;
using GazeParade.Engine.Randomness;

namespace GazeParade.Audio;

/// <summary>
/// Builds every sound of the game in code: mono 16-bit samples at <see cref="SampleRate"/>. Each cue is soft,
/// rises from and falls back to silence (no clicks) and is scaled to its own peak, well under full scale.
/// The same seed gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// No cue goes louder than this fraction of full scale. The cues themselves sit well below it, so the hum,
    /// a run of chimes and a thud played together still mix under it.
    /// </summary>
    public const float MaxPeak = 0.9f;

    /// <summary>Every partial, the vibrato and the tremolo of the hum fit a whole number of cycles in this time.</summary>
    public const int HumLoopSeconds = 2;

    private const double TwoPi = 2.0 * Math.PI;

    /// <summary>
    /// A soft shimmering hum for while the beams are on: two sines a beat apart, a quiet fifth and octave, a slow
    /// swell and a little vibrato. Exactly periodic over its length, so it loops without a seam.
    /// </summary>
    public static short[] Hum()
    {
        const double vibratoRate = 5.0;
        const double vibratoDepth = 0.003;
        var buffer = new float[SampleRate * HumLoopSeconds];
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;

            // Frequency f·(1 + d·cos(2π·r·t)) integrates to phase 2π·f·warp, with warp periodic up to a shift.
            double warp = t + vibratoDepth * Math.Sin(TwoPi * vibratoRate * t) / (TwoPi * vibratoRate);
            double swell = 0.85 + 0.15 * Math.Sin(TwoPi * 0.5 * t);
            double shimmer = 0.5 + 0.5 * Math.Sin(TwoPi * 1.5 * t);
            double s = swell * (Math.Sin(TwoPi * 220.0 * warp) + Math.Sin(TwoPi * 221.5 * warp))
                       + 0.35 * Math.Sin(TwoPi * 330.0 * warp)
                       + 0.12 * shimmer * Math.Sin(TwoPi * 440.0 * warp);
            buffer[i] = (float)s;
        }

        return ToPcm(buffer, 0.22f);
    }

    /// <summary>The samples of a one-shot cue; <paramref name="seed"/> drives the noise of the cues that have any.</summary>
    public static short[] Render(Cue cue, ulong seed)
    {
        return cue switch
        {
            Cue.Chime => Chime(),
            Cue.Pop => Pop(),
            Cue.Tick => Tick(),
            Cue.Fanfare => Fanfare(),
            Cue.Thud => Thud(seed),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "There is no sound for this cue."),
        };
    }

    private static float Duration(Cue cue)
    {
        return cue switch
        {
            Cue.Chime => 0.6f,
            Cue.Pop => 0.08f,
            Cue.Tick => 0.04f,
            Cue.Fanfare => 1.2f,
            Cue.Thud => 0.4f,
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "There is no sound for this cue."),
        };
    }

    /// <summary>A bright bell "ding-ding" a fifth up; higher partials die away first, as on a real bell.</summary>
    private static short[] Chime()
    {
        var buffer = new float[Samples(Cue.Chime)];
        BellNote(buffer, 0.0, 1046.5, 1.0, 0.16);
        BellNote(buffer, 0.1, 1568.0, 0.85, 0.2);
        FadeOut(buffer, 0.04);
        return ToPcm(buffer, 0.45f);
    }

    private static void BellNote(float[] buffer, double start, double frequency, double level, double decay)
    {
        int first = (int)(start * SampleRate);
        for (int i = first; i < buffer.Length; i++)
        {
            double t = (i - first) / (double)SampleRate;
            double s = Math.Exp(-t / decay) * Math.Sin(TwoPi * frequency * t)
                       + 0.4 * Math.Exp(-t / (decay * 0.5)) * Math.Sin(TwoPi * 2.0 * frequency * t)
                       + 0.2 * Math.Exp(-t / (decay * 0.3)) * Math.Sin(TwoPi * 3.0 * frequency * t)
                       + 0.08 * Math.Exp(-t / (decay * 0.2)) * Math.Sin(TwoPi * 4.2 * frequency * t);
            buffer[i] += (float)(level * Attack(t, 0.004) * s);
        }
    }

    /// <summary>A round blip that drops from about 900 Hz to 300 Hz.</summary>
    private static short[] Pop()
    {
        var buffer = new float[Samples(Cue.Pop)];
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double frequency = 300.0 + 600.0 * Math.Exp(-t / 0.018);
            double s = Math.Sin(phase) + 0.15 * Math.Sin(2.0 * phase);
            buffer[i] = (float)(Attack(t, 0.002) * Math.Exp(-t / 0.03) * s);
            phase += TwoPi * frequency / SampleRate;
        }

        FadeOut(buffer, 0.015);
        return ToPcm(buffer, 0.4f);
    }

    /// <summary>A tiny high tick, quiet because it repeats for every coin.</summary>
    private static short[] Tick()
    {
        var buffer = new float[Samples(Cue.Tick)];
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double s = Math.Sin(TwoPi * 3520.0 * t) + 0.35 * Math.Sin(TwoPi * 5280.0 * t);
            buffer[i] = (float)(Attack(t, 0.001) * Math.Exp(-t / 0.009) * s);
        }

        FadeOut(buffer, 0.008);
        return ToPcm(buffer, 0.22f);
    }

    /// <summary>C, E, G and the high C one after another, each ringing on under the next, the last held.</summary>
    private static short[] Fanfare()
    {
        var buffer = new float[Samples(Cue.Fanfare)];
        FanfareNote(buffer, 0.00, 523.25, 0.25);
        FanfareNote(buffer, 0.13, 659.25, 0.25);
        FanfareNote(buffer, 0.26, 783.99, 0.25);
        FanfareNote(buffer, 0.39, 1046.5, 0.45);
        FadeOut(buffer, 0.08);
        return ToPcm(buffer, 0.5f);
    }

    private static void FanfareNote(float[] buffer, double start, double frequency, double decay)
    {
        int first = (int)(start * SampleRate);
        for (int i = first; i < buffer.Length; i++)
        {
            double t = (i - first) / (double)SampleRate;
            double s = Math.Sin(TwoPi * frequency * t)
                       + 0.25 * Math.Sin(TwoPi * 2.0 * frequency * t)
                       + 0.08 * Math.Sin(TwoPi * 3.0 * frequency * t);
            buffer[i] += (float)(Attack(t, 0.01) * Math.Exp(-t / decay) * s);
        }
    }

    /// <summary>A low sine falling from about 120 Hz to 45 Hz under a puff of low-passed noise.</summary>
    private static short[] Thud(ulong seed)
    {
        var random = new GameRandom(seed);

        // One-pole low-pass at about 300 Hz turns the hiss into a soft thump.
        double smoothing = 1.0 - Math.Exp(-TwoPi * 300.0 / SampleRate);
        double noise = 0;
        double phase = 0;
        var buffer = new float[Samples(Cue.Thud)];
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double frequency = 45.0 + 75.0 * Math.Exp(-t / 0.06);
            noise += smoothing * (random.Range(-1f, 1f) - noise);
            double body = Attack(t, 0.004) * Math.Exp(-t / 0.12) * Math.Sin(phase);
            double puff = 2.5 * Attack(t, 0.002) * Math.Exp(-t / 0.035) * noise;
            buffer[i] = (float)(body + puff);
            phase += TwoPi * frequency / SampleRate;
        }

        FadeOut(buffer, 0.04);
        return ToPcm(buffer, 0.5f);
    }

    private static int Samples(Cue cue) => (int)MathF.Round(Duration(cue) * SampleRate);

    /// <summary>A raised-cosine rise from 0 to 1 over <paramref name="seconds"/>.</summary>
    private static double Attack(double t, double seconds)
    {
        return t >= seconds ? 1.0 : 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds);
    }

    /// <summary>A raised-cosine fall over the last <paramref name="seconds"/>, reaching exactly 0 on the last sample.</summary>
    private static void FadeOut(float[] buffer, double seconds)
    {
        int count = Math.Min(buffer.Length, (int)(seconds * SampleRate));
        for (int k = 0; k < count; k++)
        {
            int i = buffer.Length - 1 - k;
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * k / count));
        }
    }

    private static short[] ToPcm(float[] buffer, float peak)
    {
        float loudest = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Abs(buffer[i]));
        }

        float scale = loudest > 0f ? MathF.Min(peak, MaxPeak) * short.MaxValue / loudest : 0f;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)MathF.Round(buffer[i] * scale);
        }

        return samples;
    }
}
