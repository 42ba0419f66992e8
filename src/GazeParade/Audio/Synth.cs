using System;
using GazeParade.Engine.Randomness;

namespace GazeParade.Audio;

/// <summary>
/// Builds every sound of the game in code: mono samples in -1..1 at <see cref="SampleRate"/>. Each cue rises
/// from silence over at least <see cref="MinAttackSeconds"/> and falls back to exactly 0 on its last sample, and
/// is scaled to its own peak (<see cref="Peak"/>), the fanfare's the highest. The same seed gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The shortest rise of any cue: a raised cosine this long reaches a third of its height after 1.2 ms.</summary>
    public const double MinAttackSeconds = 0.003;

    /// <summary>Every partial, the vibrato and the tremolo of the hum fit a whole number of cycles in this time.</summary>
    public const int HumLoopSeconds = 2;

    /// <summary>The hum's peak: under every cue, so a cue is heard over the beams.</summary>
    public const float HumPeak = 0.12f;

    /// <summary>The music's peak before ducking: quiet enough that the quietest cue stands over it.</summary>
    public const float MusicPeak = 0.11f;

    private const double TwoPi = 2.0 * Math.PI;

    /// <summary>The peak each cue is scaled to, as a fraction of full scale.</summary>
    public static float Peak(Cue cue)
    {
        return cue switch
        {
            Cue.Chime => 0.4f,
            Cue.Tap => 0.32f,
            Cue.FightWon => 0.42f,
            Cue.FightLost => 0.38f,
            Cue.Drop => 0.34f,
            Cue.Rise => 0.3f,
            Cue.Fall => 0.45f,
            Cue.Podium => 0.44f,
            Cue.Pose => 0.26f,
            Cue.Coin => 0.22f,
            Cue.Click => 0.24f,
            Cue.Fanfare => 0.5f,
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "There is no sound for this cue."),
        };
    }

    /// <summary>The samples of a one-shot cue; <paramref name="seed"/> drives the noise of the cues that have any.</summary>
    public static float[] Render(Cue cue, ulong seed)
    {
        float[] buffer = cue switch
        {
            Cue.Chime => Chime(),
            Cue.Tap => Tap(),
            Cue.FightWon => Notes(0.45, 0.07, 0.12, 783.99, 1046.5, 1318.5),
            Cue.FightLost => Slide(0.6, 392.0, 196.0, 0.25),
            Cue.Drop => Slide(0.18, 420.0, 140.0, 0.05),
            Cue.Rise => Slide(0.55, 280.0, 840.0, 0.5),
            Cue.Fall => Thud(seed),
            Cue.Podium => Chord(1.0, 523.25, 659.25, 783.99, 1046.5),
            Cue.Pose => Slide(0.12, 1760.0, 2349.0, 0.04),
            Cue.Coin => Ring(0.05, 3520.0, 5280.0, 0.35, 0.012),
            Cue.Click => Ring(0.05, 1200.0, 1850.0, 0.5, 0.01),
            Cue.Fanfare => Notes(1.2, 0.13, 0.25, 523.25, 659.25, 783.99, 1046.5),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "There is no sound for this cue."),
        };
        FadeOut(buffer, Math.Min(0.04, buffer.Length / (3.0 * SampleRate)));
        return Normalise(buffer, Peak(cue));
    }

    /// <summary>
    /// A soft shimmering hum for while the beams are on: two sines a beat apart, a quiet fifth and octave, a slow
    /// swell and a little vibrato. Exactly periodic over its length, so it loops without a seam.
    /// </summary>
    public static float[] Hum()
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

        return Normalise(buffer, HumPeak);
    }

    /// <summary>A bright bell "ding-ding" a fifth up; higher partials die away first, as on a real bell.</summary>
    private static float[] Chime()
    {
        var buffer = Buffer(0.6);
        BellNote(buffer, 0.0, 1046.5, 1.0, 0.16);
        BellNote(buffer, 0.1, 1568.0, 0.85, 0.2);
        return buffer;
    }

    /// <summary>Notes struck together and left to ring: the podium's bell chord.</summary>
    private static float[] Chord(double seconds, params double[] frequencies)
    {
        var buffer = Buffer(seconds);
        for (int n = 0; n < frequencies.Length; n++)
        {
            BellNote(buffer, 0.0, frequencies[n], 1.0 - 0.12 * n, 0.35);
        }

        return buffer;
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

    /// <summary>Notes one after another, each ringing on under the next: the fanfare and the won fight.</summary>
    private static float[] Notes(double seconds, double gap, double decay, params double[] frequencies)
    {
        var buffer = Buffer(seconds);
        for (int n = 0; n < frequencies.Length; n++)
        {
            // The last note is held longer: the phrase ends on it.
            double noteDecay = n == frequencies.Length - 1 ? decay * 1.8 : decay;
            int first = (int)(n * gap * SampleRate);
            for (int i = first; i < buffer.Length; i++)
            {
                double t = (i - first) / (double)SampleRate;
                double f = frequencies[n];
                double s = Math.Sin(TwoPi * f * t) + 0.25 * Math.Sin(TwoPi * 2.0 * f * t) + 0.08 * Math.Sin(TwoPi * 3.0 * f * t);
                buffer[i] += (float)(Attack(t, 0.01) * Math.Exp(-t / noteDecay) * s);
            }
        }

        return buffer;
    }

    /// <summary>A tone gliding from one pitch to another under a decay: the pit's plop, the platform's lift, the lost fight's droop.</summary>
    private static float[] Slide(double seconds, double from, double to, double decay)
    {
        var buffer = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double along = t / seconds;
            double frequency = from * Math.Pow(to / from, along);
            double s = Math.Sin(phase) + 0.3 * Math.Sin(2.0 * phase) + 0.1 * Math.Sin(3.0 * phase);
            buffer[i] = (float)(Attack(t, 0.006) * Math.Exp(-t / decay) * s);
            phase += TwoPi * frequency / SampleRate;
        }

        return buffer;
    }

    /// <summary>A round blip that drops from about 900 Hz to 300 Hz.</summary>
    private static float[] Tap()
    {
        var buffer = Buffer(0.09);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double frequency = 300.0 + 600.0 * Math.Exp(-t / 0.018);
            double s = Math.Sin(phase) + 0.15 * Math.Sin(2.0 * phase);
            buffer[i] = (float)(Attack(t, MinAttackSeconds) * Math.Exp(-t / 0.03) * s);
            phase += TwoPi * frequency / SampleRate;
        }

        return buffer;
    }

    /// <summary>Two partials struck together and damped at once: the coin's tiny high ring, the buttons' wooden knock.</summary>
    private static float[] Ring(double seconds, double frequency, double upper, double upperLevel, double decay)
    {
        var buffer = Buffer(seconds);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double s = Math.Sin(TwoPi * frequency * t) + upperLevel * Math.Sin(TwoPi * upper * t);
            buffer[i] = (float)(Attack(t, MinAttackSeconds) * Math.Exp(-t / decay) * s);
        }

        return buffer;
    }

    /// <summary>A low sine falling from about 120 Hz to 45 Hz under a puff of low-passed noise.</summary>
    private static float[] Thud(ulong seed)
    {
        var random = new GameRandom(seed);

        // One-pole low-pass at about 300 Hz turns the hiss into a soft thump.
        double smoothing = 1.0 - Math.Exp(-TwoPi * 300.0 / SampleRate);
        double noise = 0;
        double phase = 0;
        var buffer = Buffer(0.4);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double frequency = 45.0 + 75.0 * Math.Exp(-t / 0.06);
            noise += smoothing * (random.Range(-1f, 1f) - noise);
            double body = Attack(t, 0.004) * Math.Exp(-t / 0.12) * Math.Sin(phase);
            double puff = 2.5 * Attack(t, 0.004) * Math.Exp(-t / 0.035) * noise;
            buffer[i] = (float)(body + puff);
            phase += TwoPi * frequency / SampleRate;
        }

        return buffer;
    }

    private static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    /// <summary>A raised-cosine rise from 0 to 1 over <paramref name="seconds"/>.</summary>
    internal static double Attack(double t, double seconds)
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

    internal static float[] Normalise(float[] buffer, float peak)
    {
        float loudest = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Abs(buffer[i]));
        }

        float scale = loudest > 0f ? peak / loudest : 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }

        return buffer;
    }
}
