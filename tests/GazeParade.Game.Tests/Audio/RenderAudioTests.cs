using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using GazeParade.Audio;
using GazeParade.Game.Tests.Analytics;
using Xunit;

namespace GazeParade.Game.Tests.Audio;

/// <summary>The whole executable run headless with --render-audio, its WAV read back and held against its log.</summary>
public sealed partial class RenderAudioTests
{
    private const int Frames = 3600;

    /// <summary>Samples of one 60 Hz frame.</summary>
    private const int FrameSamples = Mixer.SampleRate / 60;

    private static readonly int HalfMs = Mixer.SampleRate / 2000;

    [GeneratedRegex(@"Sound: (\w+) at frame (\d+), sample (\d+)")]
    private static partial Regex SoundLine();

    private sealed record Run(int Status, short[] Samples, List<(string Cue, long Frame, long Sample)> Cues);

    private static Run Play(string settings, params string[] extra)
    {
        using var data = new TempDirectory();
        File.WriteAllText(Path.Combine(data.Path, "settings.json"), settings);
        string wav = Path.Combine(data.Path, "mix.wav");
        var args = new List<string>
        {
            "--headless", "--autoplay", "--seed", "1", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data.Path, "--render-audio", wav, "--log-sounds",
        };
        args.AddRange(extra);
        var console = new StringWriter();
        TextWriter stderr = Console.Error;
        Console.SetError(console);
        int status;
        try
        {
            status = Program.Main(args.ToArray());
        }
        finally
        {
            Console.SetError(stderr);
        }

        var cues = new List<(string, long, long)>();
        foreach (Match m in SoundLine().Matches(console.ToString()))
        {
            cues.Add((m.Groups[1].Value, long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        }

        return new Run(status, File.Exists(wav) ? ReadWave(File.ReadAllBytes(wav)) : Array.Empty<short>(), cues);
    }

    private static short[] ReadWave(byte[] bytes)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - WaveFile.HeaderBytes, dataBytes);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WaveFile.HeaderBytes + 2 * i));
        }

        return samples;
    }

    private static int Peak(short[] samples, long from, long to)
    {
        int loudest = 0;
        for (long i = Math.Max(from, 0); i < Math.Min(to, samples.Length); i++)
        {
            loudest = Math.Max(loudest, Math.Abs((int)samples[i]));
        }

        return loudest;
    }

    [Fact]
    public void Each_cue_of_a_played_level_starts_on_the_first_sample_of_its_event_frame_without_a_click()
    {
        // A level with a fight, a pit, a lift platform and the podium; music off, so each cue shows out of silence.
        Run run = Play("""{ "Music": 0, "CurrentLevel": 6 }""");

        Assert.Equal(0, run.Status);
        Assert.Equal(Frames * FrameSamples, run.Samples.Length);
        var kinds = new HashSet<string>();
        int fromSilence = 0;
        foreach ((string cue, long frame, long sample) in run.Cues)
        {
            kinds.Add(cue);

            // The frame's samples follow those of every frame before it: the mix keeps the game clock.
            Assert.Equal((frame - 1) * FrameSamples, sample);
            if (Peak(run.Samples, sample - 3 * FrameSamples, sample) != 0)
            {
                continue;
            }

            // Out of silence: nothing before the frame's first sample, the cue by the frame's end, and no step at its start.
            fromSilence++;
            int body = Peak(run.Samples, sample, sample + 3 * FrameSamples);
            Assert.True(Peak(run.Samples, sample, sample + FrameSamples) > 0, $"{cue} at frame {frame} is not heard in its frame");
            Assert.True(Peak(run.Samples, sample, sample + HalfMs) < body / 3, $"{cue} at frame {frame} starts with a click");
        }

        Assert.True(fromSilence >= 5, $"only {fromSilence} cues started out of silence");
        foreach (string expected in new[] { "Chime", "Tap", "FightWon", "Drop", "Rise", "Podium", "Pose", "Coin", "Fanfare", "Click" })
        {
            Assert.Contains(expected, kinds);
        }

        // The limiter's ceiling holds where the fanfare, the coins and the chimes pile up.
        Assert.InRange(Peak(run.Samples, 0, run.Samples.Length), 1, (int)(Mixer.Ceiling * short.MaxValue) + 1);
        for (int i = 1; i < run.Samples.Length; i++)
        {
            // A sound that ends must end on silence: no sample drops to zero from a third of full scale.
            Assert.False(run.Samples[i] == 0 && Math.Abs((int)run.Samples[i - 1]) > short.MaxValue / 3, $"a cut at sample {i}");
        }
    }

    [Theory]
    // --mute: neither effects nor music, the saved switches left on.
    [InlineData("""{ "CurrentLevel": 1 }""", true, false)]
    // Both switches saved off: silence too.
    [InlineData("""{ "CurrentLevel": 1, "Sound": 0, "Music": 0 }""", false, false)]
    // Music on: the start panel already plays the scenery's tune before any cue.
    [InlineData("""{ "CurrentLevel": 1, "Sound": 0 }""", false, true)]
    public void The_switches_and_mute_decide_what_the_mix_holds(string settings, bool mute, bool music)
    {
        Run run = mute ? Play(settings, "--mute") : Play(settings);

        Assert.Equal(0, run.Status);
        Assert.Equal(Frames * FrameSamples, run.Samples.Length);
        int peak = Peak(run.Samples, 0, run.Samples.Length);
        if (!music)
        {
            Assert.Equal(0, peak);
        }
        else
        {
            Assert.InRange(Peak(run.Samples, 0, Mixer.SampleRate), (int)(0.5f * Synth.MusicPeak * short.MaxValue), (int)(1.01f * Synth.MusicPeak * short.MaxValue));
        }
    }

    [Theory]
    [InlineData("--headless --render-audio /no/such/folder/mix.wav", "does not exist")] // a folder that is not there
    [InlineData("--frames 1 --render-audio mix.wav", "add --headless")] // a window plays its mix on the device instead
    [InlineData("--headless --render-audio", "needs a file")] // no file named
    public void A_mix_that_cannot_be_written_is_refused_before_the_game_starts(string args, string message)
    {
        Options? options = Options.Parse(args.Split(' '), out string? error);

        Assert.Null(options);
        Assert.Contains(message, error);
    }
}
