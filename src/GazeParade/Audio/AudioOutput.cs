using System;
using Raylib_cs;

namespace GazeParade.Audio;

/// <summary>
/// The audio device, fed with the <see cref="Mixer"/>'s output through one stream. When muted, or when there
/// is no device (a machine without a sound card or audio server), it says so in one line and every call does
/// nothing, so the game plays on in silence. Call <see cref="Feed"/> once per frame.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const string MutedMessage = "Sound is off (--mute).";
    public const string NoDeviceMessage = "No audio device; the game is silent.";

    /// <summary>
    /// Samples per half of the stream's double buffer: long enough that a slow frame (a busy machine drawing
    /// in software) does not leave the device without samples, short enough that a cue follows its moment.
    /// </summary>
    public const int BufferSamples = 2048;

    private readonly float[] _mix = new float[BufferSamples];
    private readonly short[] _pcm = new short[BufferSamples];
    private AudioStream _stream;
    private bool _open;

    /// <param name="muted">Do not open the device at all (the --mute option).</param>
    /// <param name="log">Receives the one line that says the game is silent.</param>
    public AudioOutput(bool muted, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (muted)
        {
            log(MutedMessage);
            return;
        }

        try
        {
            // The library's own lines about a missing device would only repeat ours.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"The audio library could not be loaded ({e.Message}); the game is silent.");
            return;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log(NoDeviceMessage);
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            log("The audio stream could not be opened; the game is silent.");
            Raylib.CloseAudioDevice();
            return;
        }

        _open = true;
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>No device is open (muted, none found, or disposed): nothing will ever sound.</summary>
    public bool IsSilent => !_open;

    /// <summary>Renders as much of the mix as the device has room for.</summary>
    public void Feed(Mixer mixer)
    {
        if (!_open)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            mixer.Render(_mix);
            for (int i = 0; i < _mix.Length; i++)
            {
                _pcm[i] = WaveFile.ToPcm(_mix[i]);
            }

            fixed (short* data = _pcm)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferSamples);
            }
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
