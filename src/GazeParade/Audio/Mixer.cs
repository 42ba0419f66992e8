using System;
using System.Threading;

namespace GazeParade.Audio;

/// <summary>
/// The game's whole mix, rendered in software so that every start, stop and switch is smooth: cues play on
/// voices (several at once, each at its own pitch), the beams' hum and the music fade in and out, the music
/// ducks under the cues and crossfades between tracks, and a limiter keeps the sum under <see cref="Ceiling"/>.
/// A cue asked for between two renders starts on the first sample of the next. Allocates nothing once built.
/// The device renders on its own thread while the game plays cues on its own, so every call takes one lock.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>The limiter holds the mix at or under this fraction of full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>The music's level while a cue sounds.</summary>
    public const float DuckLevel = 0.4f;

    public const float HumFadeSeconds = 0.06f;

    /// <summary>How fast the effects and the whole mix fade when switched (or paused).</summary>
    public const float SwitchFadeSeconds = 0.02f;

    public const float CrossfadeSeconds = 0.5f;

    private const int VoiceCount = 32;

    private readonly Lock _gate = new();
    private readonly float[][] _cues;
    private readonly float[] _hum;
    private readonly float[][] _tracks;
    private readonly float[]?[] _voiceSamples = new float[VoiceCount][];
    private readonly double[] _voicePosition = new double[VoiceCount];
    private readonly float[] _voiceRate = new float[VoiceCount];
    private readonly int[] _voiceCue = new int[VoiceCount];
    private readonly bool[] _voiceQueued = new bool[VoiceCount];
    private readonly float _humStep = 1f / (HumFadeSeconds * SampleRate);
    private readonly float _switchStep = 1f / (SwitchFadeSeconds * SampleRate);
    private readonly float _crossStep = 1f / (CrossfadeSeconds * SampleRate);
    private readonly float _duckDown = 1f - MathF.Exp(-1f / (0.03f * SampleRate));
    private readonly float _duckUp = 1f - MathF.Exp(-1f / (0.35f * SampleRate));
    private readonly float _limiterRelease = 1f - MathF.Exp(-1f / (0.1f * SampleRate));
    private int _humPosition;
    private float _humGain;
    private bool _humWanted;
    private int _track = -1;
    private int _trackPosition;
    private int _oldTrack = -1;
    private int _oldTrackPosition;
    private float _crossfade = 1f;
    // Both rise from nothing on the first render, so a run with a switch saved off never lets a sample through.
    private float _effectsGain;
    private float _musicGain;
    private float _masterGain = 1f;
    private float _duck = 1f;
    private float _limiterGain = 1f;
    private long _samplesRendered;

    /// <param name="seed">Drives the noise of the cues that have any; it belongs to the sound's design, not to a run.</param>
    public Mixer(ulong seed = 0x7468_7564)
    {
        int cueCount = Enum.GetValues<Cue>().Length;
        _cues = new float[cueCount][];
        for (int i = 0; i < cueCount; i++)
        {
            _cues[i] = Synth.Render((Cue)i, seed);
        }

        _hum = Synth.Hum();
        int trackCount = Enum.GetValues<MusicTrack>().Length;
        _tracks = new float[trackCount][];
        for (int i = 0; i < trackCount; i++)
        {
            _tracks[i] = Tunes.Render((MusicTrack)i);
        }
    }

    /// <summary>Sound effects (cues and hum) are heard; switching fades them rather than cutting them.</summary>
    public bool EffectsOn { get; set; } = true;

    public bool MusicOn { get; set; } = true;

    /// <summary>Everything fades out (the window's pause) and back in.</summary>
    public bool Paused { get; set; }

    /// <summary>Samples rendered since the mixer was built: the clock that cue starts are told in.</summary>
    public long SamplesRendered
    {
        get => Interlocked.Read(ref _samplesRendered);
        private set => Interlocked.Exchange(ref _samplesRendered, value);
    }

    /// <summary>Voices playing or waiting for the next render.</summary>
    public int ActiveVoices
    {
        get
        {
            using Lock.Scope held = _gate.EnterScope();
            int count = 0;
            for (int v = 0; v < VoiceCount; v++)
            {
                count += _voiceSamples[v] != null ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The track playing (or fading in), if any.</summary>
    public MusicTrack? Track
    {
        get
        {
            using Lock.Scope held = _gate.EnterScope();
            return _track < 0 ? null : (MusicTrack)_track;
        }
    }

    /// <summary>
    /// Starts <paramref name="cue"/> on the next rendered sample, <paramref name="pitch"/> times as fast and high;
    /// returns that sample's number on the <see cref="SamplesRendered"/> clock, or -1 when the cue cannot play.
    /// </summary>
    public long Play(Cue cue, float pitch = 1f)
    {
        if ((uint)cue >= (uint)_cues.Length || !(pitch > 0f) || !float.IsFinite(pitch))
        {
            return -1;
        }

        using Lock.Scope held = _gate.EnterScope();
        int chosen = -1;
        double furthest = -1;
        for (int v = 0; v < VoiceCount; v++)
        {
            float[]? playing = _voiceSamples[v];
            if (playing == null)
            {
                chosen = v;
                break;
            }

            // With every voice busy, the one nearest its end (so nearest silence) gives way.
            double along = _voicePosition[v] / playing.Length;
            if (!_voiceQueued[v] && along > furthest)
            {
                furthest = along;
                chosen = v;
            }
        }

        if (chosen < 0)
        {
            return -1;
        }

        _voiceSamples[chosen] = _cues[(int)cue];
        _voicePosition[chosen] = 0;
        _voiceRate[chosen] = pitch;
        _voiceCue[chosen] = (int)cue;
        _voiceQueued[chosen] = true;
        return SamplesRendered;
    }

    /// <summary>Whether <paramref name="cue"/> is on a voice now.</summary>
    public bool IsPlaying(Cue cue)
    {
        using Lock.Scope held = _gate.EnterScope();
        for (int v = 0; v < VoiceCount; v++)
        {
            if (_voiceSamples[v] != null && _voiceCue[v] == (int)cue)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fades the beams' hum in or out.</summary>
    public void SetHum(bool on) => _humWanted = on;

    /// <summary>Crossfades to <paramref name="track"/>; asking for the track already playing changes nothing.</summary>
    public void SetMusic(MusicTrack track)
    {
        using Lock.Scope held = _gate.EnterScope();
        if ((int)track == _track || (uint)track >= (uint)_tracks.Length)
        {
            return;
        }

        _oldTrack = _track;
        _oldTrackPosition = _trackPosition;
        _track = (int)track;
        _trackPosition = 0;
        _crossfade = 0f;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        using Lock.Scope held = _gate.EnterScope();
        for (int v = 0; v < VoiceCount; v++)
        {
            _voiceQueued[v] = false;
        }

        float effectsTarget = EffectsOn ? 1f : 0f;
        float musicTarget = MusicOn ? 1f : 0f;
        float masterTarget = Paused ? 0f : 1f;
        float humTarget = _humWanted ? 1f : 0f;
        for (int i = 0; i < output.Length; i++)
        {
            _effectsGain = Towards(_effectsGain, effectsTarget, _switchStep);
            _masterGain = Towards(_masterGain, masterTarget, _switchStep);
            _musicGain = Towards(_musicGain, musicTarget, _switchStep * 0.1f);
            _humGain = Towards(_humGain, humTarget, _humStep);

            float effects = 0f;
            bool anyVoice = false;
            for (int v = 0; v < VoiceCount; v++)
            {
                float[]? samples = _voiceSamples[v];
                if (samples == null)
                {
                    continue;
                }

                double position = _voicePosition[v];
                int index = (int)position;
                if (index >= samples.Length - 1)
                {
                    _voiceSamples[v] = null;
                    continue;
                }

                float fraction = (float)(position - index);
                effects += samples[index] + (samples[index + 1] - samples[index]) * fraction;
                _voicePosition[v] = position + _voiceRate[v];
                anyVoice = true;
            }

            if (_humGain > 0f)
            {
                effects += _hum[_humPosition] * _humGain;
                _humPosition = _humPosition + 1 == _hum.Length ? 0 : _humPosition + 1;
            }

            // Only a cue that is heard pushes the music down.
            bool ducking = anyVoice && _effectsGain > 0f;
            _duck += ((ducking ? DuckLevel : 1f) - _duck) * (ducking ? _duckDown : _duckUp);
            float music = MusicSample();
            float mixed = _masterGain * (_effectsGain * effects + _musicGain * _duck * music);

            // The gain drops at once to hold a peak at the ceiling and recovers slowly, so it never clips.
            float level = MathF.Abs(mixed) * _limiterGain;
            if (level > Ceiling)
            {
                _limiterGain = Ceiling / MathF.Abs(mixed);
            }
            else
            {
                _limiterGain += (1f - _limiterGain) * _limiterRelease;
            }

            output[i] = Math.Clamp(mixed * _limiterGain, -Ceiling, Ceiling);
        }

        SamplesRendered += output.Length;
    }

    private float MusicSample()
    {
        float sample = 0f;
        if (_track >= 0)
        {
            float[] loop = _tracks[_track];
            sample += loop[_trackPosition] * _crossfade;
            _trackPosition = _trackPosition + 1 == loop.Length ? 0 : _trackPosition + 1;
        }

        if (_oldTrack >= 0 && _crossfade < 1f)
        {
            float[] loop = _tracks[_oldTrack];
            sample += loop[_oldTrackPosition] * (1f - _crossfade);
            _oldTrackPosition = _oldTrackPosition + 1 == loop.Length ? 0 : _oldTrackPosition + 1;
        }

        _crossfade = MathF.Min(1f, _crossfade + _crossStep);
        return sample;
    }

    private static float Towards(float value, float target, float step)
    {
        return value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
    }
}
