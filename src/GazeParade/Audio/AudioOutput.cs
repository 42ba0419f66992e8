using System;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GazeParade.Audio;

/// <summary>
/// The audio device and the game's synthesised sounds on it. When muted, or when there is no device (a machine
/// without a sound card), it says so once and every call does nothing, so the game plays on in silence.
/// Call <see cref="Update"/> once per frame: it feeds the hum's stream and fades it in and out.
/// </summary>
public sealed unsafe class AudioOutput : ISoundSink, IDisposable
{
    public const string MutedMessage = "Sound is off (--mute).";
    public const string NoDeviceMessage = "No audio device; the game is silent.";

    /// <summary>The hum fades in and out over this time rather than starting and stopping mid-wave.</summary>
    public const float HumFadeSeconds = 0.06f;

    private const int CueCount = (int)Cue.Thud + 1;

    // The thud's noise is part of the sound's design, not of the run, so it does not follow the game's seed.
    private const ulong NoiseSeed = 0x7468_7564;

    private readonly Sound[][] _voices = new Sound[CueCount][];
    private readonly int[] _nextVoice = new int[CueCount];
    private bool _deviceOpen;
    private bool _enabled = true;
    private Music _hum;
    private byte* _humFile;
    private bool _humLoaded;
    private bool _humWanted;
    private bool _humRunning;
    private bool _humStarted;
    private float _humVolume;

    /// <param name="muted">Do not open the device at all (the --mute option).</param>
    /// <param name="log">Receives the one line that says the game is silent, and any sound that fails to load.</param>
    public AudioOutput(bool muted, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        for (int i = 0; i < CueCount; i++)
        {
            _voices[i] = Array.Empty<Sound>();
        }

        if (muted)
        {
            log(MutedMessage);
            return;
        }

        try
        {
            Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"The audio library could not be loaded ({e.Message}); the game is silent.");
            return;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log(NoDeviceMessage);
            return;
        }

        _deviceOpen = true;
        for (int i = 0; i < CueCount; i++)
        {
            LoadCue((Cue)i, log);
        }

        LoadHum(log);
    }

    /// <summary>No device is open (muted, none found, or disposed): nothing will ever sound.</summary>
    public bool IsSilent => !_deviceOpen;

    /// <summary>The player's sound switch. Turning it off silences everything at once, the hum included.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                StopAll();
            }
        }
    }

    public void Play(Cue cue)
    {
        if (!_deviceOpen || !_enabled || (uint)cue >= CueCount)
        {
            return;
        }

        // Several voices per cue let a quick run of taps or coins overlap instead of cutting each other off.
        Sound[] voices = _voices[(int)cue];
        if (voices.Length == 0)
        {
            return;
        }

        int chosen = _nextVoice[(int)cue];
        for (int k = 0; k < voices.Length; k++)
        {
            int v = (chosen + k) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[v]))
            {
                chosen = v;
                break;
            }
        }

        Raylib.PlaySound(voices[chosen]);
        _nextVoice[(int)cue] = (chosen + 1) % voices.Length;
    }

    public void SetHum(bool on) => _humWanted = on;

    /// <summary>Fades the hum towards its wanted state and keeps its stream fed; call once per frame.</summary>
    /// <param name="deltaSeconds">Real time since the last call; a negative or non-finite value counts as zero.</param>
    public void Update(float deltaSeconds)
    {
        if (!_humLoaded)
        {
            return;
        }

        bool audible = _humWanted && _enabled;
        if (audible && !_humRunning)
        {
            Raylib.SetMusicVolume(_hum, _humVolume);
            if (_humStarted)
            {
                Raylib.ResumeMusicStream(_hum);
            }
            else
            {
                Raylib.PlayMusicStream(_hum);
            }

            _humRunning = true;
            _humStarted = true;
        }

        if (!_humRunning)
        {
            return;
        }

        float step = deltaSeconds > 0f && float.IsFinite(deltaSeconds) ? deltaSeconds / HumFadeSeconds : 0f;
        _humVolume = audible ? MathF.Min(1f, _humVolume + step) : MathF.Max(0f, _humVolume - step);
        Raylib.SetMusicVolume(_hum, _humVolume);
        if (_humVolume <= 0f)
        {
            Raylib.PauseMusicStream(_hum);
            _humRunning = false;
            return;
        }

        Raylib.UpdateMusicStream(_hum);
    }

    public void Dispose()
    {
        if (!_deviceOpen)
        {
            return;
        }

        _deviceOpen = false;
        if (_humLoaded)
        {
            Raylib.StopMusicStream(_hum);
            Raylib.UnloadMusicStream(_hum);
            _humLoaded = false;
        }

        // The decoder reads the hum's file in place, so it is freed only after the stream is gone.
        if (_humFile != null)
        {
            NativeMemory.Free(_humFile);
            _humFile = null;
        }

        for (int i = 0; i < CueCount; i++)
        {
            Sound[] voices = _voices[i];
            for (int v = voices.Length - 1; v > 0; v--)
            {
                Raylib.UnloadSoundAlias(voices[v]);
            }

            if (voices.Length > 0)
            {
                Raylib.UnloadSound(voices[0]);
            }

            _voices[i] = Array.Empty<Sound>();
        }

        Raylib.CloseAudioDevice();
    }

    private static int VoiceCount(Cue cue)
    {
        return cue switch
        {
            Cue.Chime => 8,
            Cue.Pop => 4,
            Cue.Tick => 4,
            Cue.Thud => 2,
            _ => 1,
        };
    }

    private void LoadCue(Cue cue, Action<string> log)
    {
        short[] samples = Synth.Render(cue, NoiseSeed);
        Sound sound;
        fixed (short* data = samples)
        {
            // The sound copies the samples into its own buffer, so the array needs pinning only for this call.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            log($"The {cue} sound could not be loaded; it stays silent.");
            return;
        }

        var voices = new Sound[VoiceCount(cue)];
        voices[0] = sound;
        for (int v = 1; v < voices.Length; v++)
        {
            voices[v] = Raylib.LoadSoundAlias(sound);
        }

        _voices[(int)cue] = voices;
    }

    private void LoadHum(Action<string> log)
    {
        short[] samples = Synth.Hum();
        int size = WaveFile.ByteCount(samples.Length);
        _humFile = (byte*)NativeMemory.Alloc((nuint)size);
        WaveFile.Write(samples, Synth.SampleRate, new Span<byte>(_humFile, size));
        fixed (byte* fileType = ".wav\0"u8)
        {
            _hum = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, _humFile, size);
        }

        if (!Raylib.IsMusicValid(_hum))
        {
            log("The beam hum could not be loaded; it stays silent.");
            NativeMemory.Free(_humFile);
            _humFile = null;
            return;
        }

        _hum.Looping = true;
        _humLoaded = true;
    }

    private void StopAll()
    {
        if (!_deviceOpen)
        {
            return;
        }

        if (_humRunning || _humStarted)
        {
            Raylib.StopMusicStream(_hum);
        }

        _humRunning = false;
        _humStarted = false;
        _humVolume = 0f;
        for (int i = 0; i < CueCount; i++)
        {
            Sound[] voices = _voices[i];
            for (int v = 0; v < voices.Length; v++)
            {
                Raylib.StopSound(voices[v]);
            }
        }
    }
}
