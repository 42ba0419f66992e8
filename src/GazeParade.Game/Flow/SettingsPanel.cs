using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// The settings panel behind the gear button: reduced motion (saved, and applied to the camera at once),
/// and a progress reset that asks first. The sound switch on it is the start panel's switch again.
/// </summary>
internal sealed class SettingsPanel : Behaviour
{
    /// <summary>The saved option that turns camera shake off (1) or on (0, the default).</summary>
    public const string ReducedMotionKey = "ReducedMotion";

    private Action? _flipMotion;
    private Action? _ask;
    private Action? _reset;
    private Action? _keep;

    public required UIController Flow { get; init; }

    public required CameraFollow Camera { get; init; }

    public required UiButton MotionButton { get; init; }

    public required UiText MotionCaption { get; init; }

    public required Color OnColor { get; init; }

    public required Color OffColor { get; init; }

    public required UiButton ResetButton { get; init; }

    /// <summary>The question over the panel: forget everything?</summary>
    public required SceneObject Confirm { get; init; }

    public required UiButton YesButton { get; init; }

    public required UiButton NoButton { get; init; }

    /// <summary>Forgets what the level flow does not keep itself (the outfits).</summary>
    public required Action ForgetOutfits { get; init; }

    protected override void OnCreated()
    {
        _flipMotion = FlipMotion;
        _ask = () => Confirm.SetActive(true);
        _keep = () => Confirm.SetActive(false);
        _reset = Reset;
        MotionButton.Pressed += _flipMotion;
        ResetButton.Pressed += _ask;
        YesButton.Pressed += _reset;
        NoButton.Pressed += _keep;
    }

    protected override void OnBecameActive()
    {
        Confirm.SetActive(false);
        ShowMotion();
    }

    protected override void OnDestroyed()
    {
        MotionButton.Pressed -= _flipMotion;
        ResetButton.Pressed -= _ask;
        YesButton.Pressed -= _reset;
        NoButton.Pressed -= _keep;
    }

    private void FlipMotion()
    {
        bool reduced = !Camera.ReducedMotion;
        Camera.ReducedMotion = reduced;
        LiveWorld.Settings.SetInt(ReducedMotionKey, reduced ? 1 : 0);
        ShowMotion();
    }

    private void ShowMotion()
    {
        bool reduced = Camera.ReducedMotion;
        MotionCaption.Text = reduced ? "MOTION: REDUCED" : "MOTION: FULL";
        MotionButton.Color = reduced ? OffColor : OnColor;
    }

    private void Reset()
    {
        Confirm.SetActive(false);
        ForgetOutfits();
        Flow.ForgetProgress();
    }
}
