using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Ui;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// The settings panel behind the gear button: reduced motion (saved, and applied to the camera at once),
/// smooth edges and a progress reset that asks first on its main page; the beams as a toggle, fights
/// without mashing and the game speed on its access page. The sound switch on it is the start panel's switch again.
/// </summary>
internal sealed class SettingsPanel : Behaviour
{
    /// <summary>The saved option that turns camera shake off (1) or on (0, the default).</summary>
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>The saved anti-aliasing choice: 1 asks the window for 4x MSAA as it opens, so a change shows from the next start.</summary>
    public const string SmoothEdgesKey = "Msaa";

    /// <summary>
    /// Off: on the software renderer these machines draw with, 4x MSAA doubles the frame (25 to 13 ms at 200
    /// boys) and adds about 100 ms to start-up, while the low-poly shapes read well without it.
    /// </summary>
    public const bool SmoothEdgesByDefault = false;

    private Action? _flipMotion;
    private Action? _flipBeams;
    private Action? _flipFight;
    private Action? _nextSpeed;
    private Action? _flipEdges;
    private Action? _ask;
    private Action? _reset;
    private Action? _keep;

    public required UIController Flow { get; init; }

    public required CameraFollow Camera { get; init; }

    public required UiButton MotionButton { get; init; }

    public required UiText MotionCaption { get; init; }

    public required UiButton BeamsButton { get; init; }

    public required UiText BeamsCaption { get; init; }

    public required UiButton FightButton { get; init; }

    public required UiText FightCaption { get; init; }

    public required UiButton EdgesButton { get; init; }

    public required UiText EdgesCaption { get; init; }

    public required UiButton SpeedButton { get; init; }

    public required UiText SpeedCaption { get; init; }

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
        _flipBeams = () => Flip(PlayOptions.BeamsToggleKey);
        _flipFight = () => Flip(PlayOptions.SteadyFightKey);
        _nextSpeed = NextSpeed;
        _flipEdges = FlipEdges;
        _ask = () => Confirm.SetActive(true);
        _keep = () => Confirm.SetActive(false);
        _reset = Reset;
        MotionButton.Pressed += _flipMotion;
        BeamsButton.Pressed += _flipBeams;
        FightButton.Pressed += _flipFight;
        SpeedButton.Pressed += _nextSpeed;
        EdgesButton.Pressed += _flipEdges;
        ResetButton.Pressed += _ask;
        YesButton.Pressed += _reset;
        NoButton.Pressed += _keep;
    }

    protected override void OnBecameActive()
    {
        Confirm.SetActive(false);
        ShowMotion();
        ShowPlayOptions();
    }

    protected override void OnDestroyed()
    {
        MotionButton.Pressed -= _flipMotion;
        BeamsButton.Pressed -= _flipBeams;
        FightButton.Pressed -= _flipFight;
        SpeedButton.Pressed -= _nextSpeed;
        EdgesButton.Pressed -= _flipEdges;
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

    private void Flip(string key)
    {
        LiveWorld.Settings.SetInt(key, LiveWorld.Settings.GetInt(key) == 1 ? 0 : 1);
        ShowPlayOptions();
    }

    private void FlipEdges()
    {
        SettingsStore settings = LiveWorld.Settings;
        settings.SetInt(SmoothEdgesKey, SmoothEdges(settings) ? 0 : 1);
        ShowPlayOptions();
    }

    private static bool SmoothEdges(SettingsStore settings) => settings.GetInt(SmoothEdgesKey, SmoothEdgesByDefault ? 1 : 0) == 1;

    private void NextSpeed()
    {
        World world = LiveWorld;
        int percent = PlayOptions.NextSpeed(PlayOptions.GameSpeed(world.Settings));
        world.Settings.SetInt(PlayOptions.GameSpeedKey, percent);
        world.Time.PlaySpeed = percent / 100f;
        ShowPlayOptions();
    }

    private void ShowPlayOptions()
    {
        SettingsStore settings = LiveWorld.Settings;
        bool toggle = PlayOptions.BeamsToggle(settings);
        BeamsCaption.Text = toggle ? "BEAMS: PRESS ON/OFF" : "BEAMS: HOLD";
        BeamsButton.Color = toggle ? OffColor : OnColor;
        bool steady = PlayOptions.SteadyFight(settings);
        FightCaption.Text = steady ? "FIGHT: HOLD" : "FIGHT: TAP FAST";
        FightButton.Color = steady ? OffColor : OnColor;
        int percent = PlayOptions.GameSpeed(settings);
        SpeedCaption.Text = "SPEED: " + NumberText.Of(percent) + "%";
        SpeedButton.Color = percent == 100 ? OnColor : OffColor;
        bool smooth = SmoothEdges(settings);
        EdgesCaption.Text = smooth ? "EDGES: SMOOTH" : "EDGES: PLAIN";
        EdgesButton.Color = smooth == SmoothEdgesByDefault ? OnColor : OffColor;
    }

    private void Reset()
    {
        Confirm.SetActive(false);
        ForgetOutfits();
        Flow.ForgetProgress();
    }
}
