using System;

namespace GazeParade.Audio;

/// <summary>
/// Turns frame-to-frame changes of <see cref="SoundCues"/> into sounds: the hum while the beams are on, a chime
/// when the crowd grows, a pop per tap, a tick per coin, a fanfare when the win screen appears and a thud when
/// the girl falls. Pure logic over an <see cref="ISoundSink"/>; allocates nothing per frame.
/// </summary>
public sealed class SoundDirector
{
    /// <summary>Shortest time between two chimes, so a group joining at once rings once instead of a smear.</summary>
    public const float ChimeGapSeconds = 0.08f;

    private readonly ISoundSink _sink;
    private bool _started;
    private bool _humOn;
    private bool _chimePending;
    private float _sinceChime = ChimeGapSeconds;

    public SoundDirector(ISoundSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sink = sink;
    }

    /// <summary>
    /// Plays what changed from <paramref name="previous"/> to <paramref name="current"/>. The first call and a
    /// frame where <see cref="SoundCues.LevelLoadCount"/> changes only take the new state as the baseline.
    /// </summary>
    /// <param name="deltaSeconds">Real time since the last call; a negative or non-finite value counts as zero.</param>
    public void Update(in SoundCues previous, in SoundCues current, float deltaSeconds)
    {
        if (deltaSeconds > 0f && float.IsFinite(deltaSeconds))
        {
            _sinceChime = MathF.Min(_sinceChime + deltaSeconds, ChimeGapSeconds);
        }

        if (current.BeamsOn != _humOn)
        {
            _humOn = current.BeamsOn;
            _sink.SetHum(_humOn);
        }

        if (!_started || current.LevelLoadCount != previous.LevelLoadCount)
        {
            _started = true;
            _chimePending = false;
            _sinceChime = ChimeGapSeconds;
            return;
        }

        // A join inside the gap is kept and rung when the gap is over, merged with any others.
        _chimePending |= current.CrowdSize > previous.CrowdSize;
        if (_chimePending && _sinceChime >= ChimeGapSeconds)
        {
            _chimePending = false;
            _sinceChime = 0f;
            _sink.Play(Cue.Chime);
        }

        if (current.TapCount > previous.TapCount)
        {
            _sink.Play(Cue.Pop);
        }

        // The text appearing or going away is not a coin, so only a change between two texts ticks.
        if (current.LevelCoinsText != null && previous.LevelCoinsText != null
            && !string.Equals(current.LevelCoinsText, previous.LevelCoinsText, StringComparison.Ordinal))
        {
            _sink.Play(Cue.Tick);
        }

        if (current.WinScreenShown && !previous.WinScreenShown)
        {
            _sink.Play(Cue.Fanfare);
        }

        if (current.Falling && !previous.Falling)
        {
            _sink.Play(Cue.Thud);
        }
    }
}
