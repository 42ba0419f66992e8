/*
 * Drives the button's scale each frame from an idle sine and a squash value that the Tapped
 * handler sets to 1 and OnFrame drains to 0.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Player;

/// <summary>Squashes the tap button on each press and lets it spring back, so every tap is felt.</summary>
internal sealed class TapButtonSquash : Behaviour
{
    private readonly Action _onTap;
    private float _squash;
    private float _time;

    public TapButtonSquash()
    {
        _onTap = () => _squash = 1f;
    }

    public required UiButton Button { get; init; }

    public required TapButton Tap { get; init; }

    protected override void OnBecameActive() => Tap.Tapped += _onTap;

    protected override void OnBecameInactive()
    {
        Tap.Tapped -= _onTap;
        _squash = 0f;
    }

    protected override void OnFrame()
    {
        float dt = LiveWorld.Time.UnscaledDeltaTime;
        _time += dt;
        // A full squash drains in 1/6 s of unscaled time; the floor stops it from going negative.
        _squash = MathF.Max(0f, _squash - dt * 6f);
        float idle = 1f + MathF.Sin(_time * 7f) * 0.04f;
        float s = _squash;
        // With idle at 1, s = 1 gives (1.18, 0.78): wider and flatter.
        Button.Scale = new Vector2(idle * (1f + 0.18f * s), idle * (1f - 0.22f * s));
    }
}
