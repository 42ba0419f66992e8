using System;

namespace GazeParade.Engine.Timing;

/// <summary>
/// The world's clocks. The game clock runs at <see cref="TimeScale"/> times <see cref="PlaySpeed"/> and
/// stops at 0; the real clock ignores both. A frame's step is clamped to <see cref="MaxDeltaTime"/> so a stall teleports no one.
/// </summary>
public sealed class Time
{
    /// <summary>The fixed step used headless and in tests.</summary>
    public const float FixedStep = 1f / 60f;

    private float _timeScale = 1f;
    private float _playSpeed = 1f;

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the world started (unscaled).</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds of game time since the previous frame (scaled and clamped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since the previous frame (clamped, unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The longest step a single frame may take, in seconds.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Multiplies the game clock: 1 in play, 0 stops it. Negative or non-finite values read as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
            TimeScaleSets++;
        }
    }

    /// <summary>
    /// The player's chosen speed of play, from 0.1 to 1; kept apart from <see cref="TimeScale"/>, so whoever
    /// stops the clock and starts it again at 1 keeps the chosen speed. Values outside the range are clamped.
    /// </summary>
    public float PlaySpeed
    {
        get => _playSpeed;
        set => _playSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>How many times <see cref="TimeScale"/> has been set: whoever stops the clock can tell whether another did since.</summary>
    public long TimeScaleSets { get; private set; }

    /// <summary>The game clock as a float, for curves and timers.</summary>
    public float GameTimeF => (float)GameTime;

    /// <summary>The real clock as a float.</summary>
    public float RealTimeF => (float)RealTime;

    internal void Advance(float realDelta)
    {
        float step = float.IsFinite(realDelta) && realDelta > 0f ? Math.Min(realDelta, MaxDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = step;
        DeltaTime = step * _timeScale * _playSpeed;
        RealTime += step;
        GameTime += DeltaTime;
    }
}
