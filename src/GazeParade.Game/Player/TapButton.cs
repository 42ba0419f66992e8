using System;
using System.Collections.Generic;
using GazeParade.Engine.Events;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Player;

/// <summary>
/// The on-screen button of a tap fight: each press adds to the bar; a full bar wins the fight. With the
/// steady fight option, a held tap button or a press every half second fills it at a fair tapper's rate.
/// </summary>
public sealed class TapButton : Behaviour
{
    public const float TapStep = 0.2f;

    internal HypnotizeBar _bar = null!;
    internal int _currentValue = 50;
    private double _steadyUntil;
    private PlayOptionFlag _steadyFight = null!;

    public static TapButton? Instance { get; private set; }

    /// <summary>The girl's beams and the rivals listen for a whole level; a fought-over boy only while his fight lasts.</summary>
    private static readonly HandlerList s_winFight = new(64);

    /// <summary>Raised when a press fills the bar.</summary>
    public static event Action? OnWinFight
    {
        add => s_winFight.Add(value);
        remove => s_winFight.Remove(value);
    }

    /// <summary>Raised on every counted press, before it fills the bar (sound and the button's squash listen to it).</summary>
    public event Action? Tapped;

    /// <summary>Presses taken in this level.</summary>
    public int TapCount { get; private set; }

    /// <summary>Bindings of its own, kept enabled, so a tap button held (on from aiming into the fight, when it is the beams' too) drives a steady fight.</summary>
    internal ButtonControls? HeldButtons { get; init; }

    internal static void ResetStatics()
    {
        Instance = null;
        s_winFight.Clear();
    }

    protected override void OnCreated()
    {
        Instance = this;
        _steadyFight = new PlayOptionFlag(LiveWorld.Settings, PlayOptions.SteadyFightKey);
        HeldButtons?.Enable();
    }

    protected override void OnDestroyed() => HeldButtons?.Dispose();

    protected override void OnBecameInactive()
    {
        _currentValue = 50;
        _steadyUntil = 0;
        StopAllRoutines();
    }

    protected override void OnFrame()
    {
        World world = LiveWorld;
        bool held = HeldButtons is { Tap.IsPressed: true } || world.Time.GameTime < _steadyUntil;
        if (held && _steadyFight.IsOn)
        {
            Fill(PlayOptions.SteadyFillRate * world.Time.DeltaTime);
        }
    }

    /// <summary>
    /// One press of the button. The fight hint points here, so a press while it waits for a tap closes it
    /// and, being the tap the hint asked for, also counts towards the bar. While the hint is still opening
    /// (the clock stopped, no tap awaited yet) the press is ignored, as the rivals are.
    /// </summary>
    public void AddValue()
    {
        World world = LiveWorld;
        if (world.Time.TimeScale <= 0f)
        {
            UIController.Instance?.CloseTutorial();
            if (world.Time.TimeScale <= 0f)
            {
                return;
            }
        }

        TapCount++;
        Tapped?.Invoke();
        if (_steadyFight.IsOn)
        {
            _steadyUntil = world.Time.GameTime + PlayOptions.SteadyPressSeconds;
            return;
        }

        Fill(TapStep);
    }

    private void Fill(float amount)
    {
        _bar.BarImage.FillAmount += amount;
        if (_bar.BarImage.FillAmount >= 1f)
        {
            LiveWorld.Log.Info("The fight is won");
            s_winFight.Raise();
            _currentValue = 50;
            SceneObject.SetActive(false);
        }
    }

    public void ResetCurrentValue() => _currentValue = 50;

    /// <summary>Raises the fill toward the current value.</summary>
    public IEnumerator<Wait> FillBar()
    {
        while (_bar.BarImage.FillAmount < _currentValue / 100f)
        {
            _bar.BarImage.FillAmount += LiveWorld.Time.DeltaTime;
            yield return Wait.Frame;
        }
    }
}
