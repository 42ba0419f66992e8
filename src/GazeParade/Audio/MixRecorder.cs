using System;
using System.IO;

namespace GazeParade.Audio;

/// <summary>
/// Writes the mix to a WAV file in step with the game clock (--render-audio): each frame adds the samples
/// that its time step covers, so frame N's cues start at sample round(N·step·rate) of the file.
/// </summary>
public sealed class MixRecorder : IDisposable
{
    private readonly FileStream _file;
    private readonly float[] _mix;
    private readonly byte[] _bytes;
    private double _clock;
    private long _written;

    private MixRecorder(FileStream file, int largestFrame)
    {
        _file = file;
        _mix = new float[largestFrame];
        _bytes = new byte[Math.Max(largestFrame * sizeof(short), WaveFile.HeaderBytes)];
        WaveFile.WriteHeader(_bytes, Mixer.SampleRate, 0);
        _file.Write(_bytes, 0, WaveFile.HeaderBytes);
    }

    /// <summary>Samples written so far.</summary>
    public long Samples => _written;

    /// <summary>Creates the file; null, with <paramref name="error"/> saying why, when it cannot be written.</summary>
    /// <param name="largestStep">The longest frame step that will be recorded, in seconds.</param>
    public static MixRecorder? Create(string path, float largestStep, out string? error)
    {
        try
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            error = null;
            return new MixRecorder(file, (int)Math.Ceiling(largestStep * Mixer.SampleRate) + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the mix cannot be written to '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Renders the samples of one frame of <paramref name="deltaSeconds"/> from <paramref name="mixer"/> into the file.</summary>
    public void Record(Mixer mixer, float deltaSeconds)
    {
        _clock += Math.Clamp(deltaSeconds, 0f, (_mix.Length - 1) / (float)Mixer.SampleRate);
        int count = (int)(Math.Round(_clock * Mixer.SampleRate) - _written);
        Span<float> mix = _mix.AsSpan(0, Math.Clamp(count, 0, _mix.Length));
        mixer.Render(mix);
        int bytes = WaveFile.WriteSamples(mix, _bytes);
        _file.Write(_bytes, 0, bytes);
        _written += mix.Length;
    }

    /// <summary>Puts the final length into the header and closes the file.</summary>
    public void Dispose()
    {
        int samples = (int)Math.Min(_written, (int.MaxValue - WaveFile.HeaderBytes) / sizeof(short));
        WaveFile.WriteHeader(_bytes, Mixer.SampleRate, samples);
        _file.Seek(0, SeekOrigin.Begin);
        _file.Write(_bytes, 0, WaveFile.HeaderBytes);
        _file.Dispose();
    }
}
