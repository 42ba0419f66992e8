using System;

namespace GazeParade.Audio;

/// <summary>
/// The music, synthesised like the cues: each track is two bars of eighth notes (a plucked melody over a
/// soft bass, MIDI note numbers, 0 a rest) rendered once into a loop whose notes ring on across the seam.
/// </summary>
public static class Tunes
{
    private const double TwoPi = 2.0 * Math.PI;

    /// <summary>The loop of one track, at <see cref="Synth.SampleRate"/>, scaled to <see cref="Synth.MusicPeak"/>.</summary>
    public static float[] Render(MusicTrack track)
    {
        return track switch
        {
            // A sunny walk in C major.
            MusicTrack.Park => Loop(112, [72, 76, 79, 76, 74, 77, 81, 77, 72, 76, 79, 84, 83, 79, 74, 0], [48, 48, 53, 53, 48, 48, 55, 55]),
            // A bouncy playground tune in G.
            MusicTrack.School => Loop(124, [67, 71, 74, 71, 72, 76, 74, 0, 67, 71, 74, 79, 78, 74, 72, 71], [43, 50, 48, 50, 43, 50, 50, 43]),
            // Evening streets in A minor.
            MusicTrack.City => Loop(100, [69, 0, 72, 76, 74, 72, 71, 0, 69, 72, 76, 79, 77, 76, 74, 71], [45, 45, 41, 41, 43, 43, 40, 40]),
            // A slow lounge in F.
            MusicTrack.Hotel => Loop(90, [77, 0, 81, 0, 79, 76, 74, 0, 72, 0, 77, 81, 79, 0, 76, 0], [41, 41, 46, 46, 48, 48, 41, 41]),
            // A swaying D dorian groove.
            MusicTrack.Bar => Loop(96, [74, 77, 81, 0, 79, 77, 76, 74, 72, 74, 77, 0, 76, 74, 71, 0], [38, 38, 43, 43, 38, 38, 45, 43]),
            // Bright arpeggios up the scale for the win panel.
            MusicTrack.Win => Loop(132, [72, 76, 79, 84, 74, 77, 81, 86, 76, 79, 83, 88, 84, 79, 76, 72], [48, 50, 52, 53, 55, 53, 52, 48]),
            // A slow falling line in A minor for the fail panel.
            MusicTrack.Fail => Loop(72, [76, 0, 74, 0, 72, 0, 71, 0, 69, 0, 0, 0, 68, 0, 69, 0], [45, 45, 41, 41, 40, 40, 45, 45]),
            _ => throw new ArgumentOutOfRangeException(nameof(track), track, "There is no such track."),
        };
    }

    private static float[] Loop(int beatsPerMinute, int[] eighths, int[] beats)
    {
        int eighth = (int)Math.Round(Synth.SampleRate * 30.0 / beatsPerMinute);
        var buffer = new float[eighth * eighths.Length];
        for (int n = 0; n < eighths.Length; n++)
        {
            if (eighths[n] > 0)
            {
                Note(buffer, n * eighth, Frequency(eighths[n]), 2.5 * eighth, 0.16, 1.0);
            }
        }

        for (int n = 0; n < beats.Length; n++)
        {
            Note(buffer, n * 2 * eighth, Frequency(beats[n]), 2.0 * eighth, 0.3, 0.8);
        }

        return Synth.Normalise(buffer, Synth.MusicPeak);
    }

    private static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>Adds one note with a soft rise and a decay to silence; what passes the end of the loop wraps to its start.</summary>
    private static void Note(float[] buffer, int start, double frequency, double samples, double decay, double level)
    {
        int length = (int)samples;
        for (int k = 0; k < length; k++)
        {
            double t = k / (double)Synth.SampleRate;
            double release = 0.5 + 0.5 * Math.Cos(Math.PI * k / length);
            double s = Math.Sin(TwoPi * frequency * t) + 0.2 * Math.Sin(TwoPi * 2.0 * frequency * t);
            buffer[(start + k) % buffer.Length] += (float)(level * Synth.Attack(t, 0.01) * Math.Exp(-t / decay) * release * s);
        }
    }
}
