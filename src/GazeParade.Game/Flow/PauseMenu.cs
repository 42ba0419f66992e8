using System;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>
/// The pause screen: stops the game clock and puts its own panel in place of the level's UI, which is
/// hidden but runs on. It comes from the HUD's pause button, the pause key (Esc or the pad's Start, unless
/// rebound), or the window losing focus, and goes only on the player's word: the play-on button or that key.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    // One delegate each for every subscribe and unsubscribe: a method group would allocate a new one each time.
    private readonly Action _pause;
    private readonly Action _resume;
    private float _scaleBefore = 1f;
    private long _setsAtPause;

    public PauseMenu()
    {
        _pause = Pause;
        _resume = Resume;
    }

    /// <summary>The level's own UI, hidden while paused.</summary>
    public required UiCanvas LevelCanvas { get; init; }

    /// <summary>The pause screen itself, shown while paused.</summary>
    public required SceneObject Panel { get; init; }

    public required UiButton PauseButton { get; init; }

    public required UiButton PlayOnButton { get; init; }

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        World world = LiveWorld;
        _scaleBefore = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        _setsAtPause = world.Time.TimeScaleSets;
        LevelCanvas.Hidden = true;
        Panel.SetActive(true);
        IsPaused = true;
        world.Log.Info("Paused");
    }

    /// <summary>
    /// Goes on with the time scale from before the pause (still stopped under a tutorial hint), or with the
    /// one the game set while paused (a hint that opened in the frame the pause came).
    /// </summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Panel.SetActive(false);
        LevelCanvas.Hidden = false;
        World world = LiveWorld;
        RestoreClock(world);
        world.Log.Info("Playing on");
    }

    public void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    protected override void OnBecameActive()
    {
        PauseButton.Pressed += _pause;
        PlayOnButton.Pressed += _resume;
    }

    /// <summary>A level left while paused (a reload) must not leave the clock stopped for the next one.</summary>
    protected override void OnBecameInactive()
    {
        PauseButton.Pressed -= _pause;
        PlayOnButton.Pressed -= _resume;
        if (IsPaused && World is { } world)
        {
            IsPaused = false;
            RestoreClock(world);
        }
    }

    private void RestoreClock(World world)
    {
        if (world.Time.TimeScaleSets == _setsAtPause)
        {
            world.Time.TimeScale = _scaleBefore;
        }
    }
}
