using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GazeParade.Audio;

/// <summary>
/// The audio device, which pulls the <see cref="Mixer"/>'s output through one stream on its own thread, so a
/// slow frame never leaves it without samples. When muted, or when there is no device (a machine without a
/// sound card or audio server), it says so in one line and <see cref="Start"/> does nothing, so the game plays
/// on in silence.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const string MutedMessage = "Sound is off (--mute).";
    public const string NoDeviceMessage = "No audio device; the game is silent.";

    /// <summary>The most samples rendered at once; a larger request from the device is filled in turns.</summary>
    public const int ChunkSamples = 4096;

    // The device's callback carries no state of its own, so it reaches the one open output through this.
    private static AudioOutput? s_playing;

    private readonly float[] _mix = new float[ChunkSamples];
    private AudioStream _stream;
    private Mixer? _mixer;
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
            AlsaErrors.Silence();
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

        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            log("The audio stream could not be opened; the game is silent.");
            Raylib.CloseAudioDevice();
            return;
        }

        _open = true;
    }

    /// <summary>No device is open (muted, none found, or disposed): nothing will ever sound.</summary>
    public bool IsSilent => !_open;

    /// <summary>Starts the device pulling <paramref name="mixer"/>'s output; does nothing on a silent output.</summary>
    public void Start(Mixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!_open || _mixer != null)
        {
            return;
        }

        _mixer = mixer;
        s_playing = this;
        Raylib.SetAudioStreamCallback(_stream, &Pull);
        Raylib.PlayAudioStream(_stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var samples = new Span<short>(buffer, (int)frames);
        AudioOutput? output = s_playing;
        if (output?._mixer == null)
        {
            samples.Clear();
            return;
        }

        float[] mix = output._mix;
        while (samples.Length > 0)
        {
            int count = Math.Min(samples.Length, mix.Length);
            output._mixer.Render(mix.AsSpan(0, count));
            for (int i = 0; i < count; i++)
            {
                samples[i] = WaveFile.ToPcm(mix[i]);
            }

            samples = samples[count..];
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
        s_playing = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
