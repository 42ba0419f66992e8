using System;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Ui;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// The settings panel behind the gear button: reduced motion (saved, and applied to the camera at once),
/// smooth edges, the text size and a progress reset that asks first on its main page; the beams as a toggle, fights
/// without mashing, the game speed and the aim assist on its access page. The sound switch on it is the start panel's switch again.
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

    /// <summary>The saved text size in percent: 100 (NORMAL, the default), 125 (LARGE) or 150 (LARGER).</summary>
    public const string TextSizeKey = "TextSize";

    private static readonly int[] TextSizes = [100, 125, 150];

    private Action? _flipMotion;
    private Action? _nextTextSize;
    private Action? _flipBeams;
    private Action? _flipFight;
    private Action? _flipAim;
    private Action? _nextSpeed;
    private Action? _flipEdges;
    private Action? _ask;
    private Action? _reset;
    private Action? _keep;

    public required UIController Flow { get; init; }

    public required CameraFollow Camera { get; init; }

    public required UiButton MotionButton { get; init; }

    public required UiText MotionCaption { get; init; }

    public required UiButton TextButton { get; init; }

    public required UiText TextCaption { get; init; }

    public required UiButton BeamsButton { get; init; }

    public required UiText BeamsCaption { get; init; }

    public required UiButton FightButton { get; init; }

    public required UiText FightCaption { get; init; }

    public required UiButton AimButton { get; init; }

    public required UiText AimCaption { get; init; }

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
        _nextTextSize = NextTextSize;
        _flipBeams = () => Flip(PlayOptions.BeamsToggleKey);
        _flipFight = () => Flip(PlayOptions.SteadyFightKey);
        _flipAim = () => Flip(PlayOptions.AimAssistKey);
        _nextSpeed = NextSpeed;
        _flipEdges = FlipEdges;
        _ask = () => Confirm.SetActive(true);
        _keep = () => Confirm.SetActive(false);
        _reset = Reset;
        MotionButton.Pressed += _flipMotion;
        TextButton.Pressed += _nextTextSize;
        BeamsButton.Pressed += _flipBeams;
        FightButton.Pressed += _flipFight;
        AimButton.Pressed += _flipAim;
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
        TextButton.Pressed -= _nextTextSize;
        BeamsButton.Pressed -= _flipBeams;
        FightButton.Pressed -= _flipFight;
        AimButton.Pressed -= _flipAim;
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

    /// <summary>The saved text size as a step of <see cref="TextSizes"/>: a value edited by hand reads as the nearest one.</summary>
    public static int TextSize(SettingsStore settings)
    {
        int saved = settings.GetInt(TextSizeKey, 100);
        int best = TextSizes[0];
        for (int i = 1; i < TextSizes.Length; i++)
        {
            if (Math.Abs(TextSizes[i] - saved) < Math.Abs(best - saved))
            {
                best = TextSizes[i];
            }
        }

        return best;
    }

    private void NextTextSize()
    {
        World world = LiveWorld;
        int index = Array.IndexOf(TextSizes, TextSize(world.Settings));
        int percent = TextSizes[(index + 1) % TextSizes.Length];
        world.Settings.SetInt(TextSizeKey, percent);
        world.Ui.TextScale = percent / 100f;
        ShowPlayOptions();
    }

    private void Flip(string key)
    {
        bool on = LiveWorld.Settings.GetInt(key) != 1;
        LiveWorld.Settings.SetInt(key, on ? 1 : 0);
        LiveWorld.Log.Info(key + (on ? " is on" : " is off"));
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
        int text = TextSize(settings);
        TextCaption.Text = text switch { 100 => "TEXT: NORMAL", 125 => "TEXT: LARGE", _ => "TEXT: LARGER" };
        TextButton.Color = text == 100 ? OnColor : OffColor;
        bool toggle = PlayOptions.BeamsToggle(settings);
        BeamsCaption.Text = toggle ? "BEAMS: PRESS ON/OFF" : "BEAMS: HOLD";
        BeamsButton.Color = toggle ? OffColor : OnColor;
        bool steady = PlayOptions.SteadyFight(settings);
        FightCaption.Text = steady ? "FIGHT: HOLD" : "FIGHT: TAP FAST";
        FightButton.Color = steady ? OffColor : OnColor;
        bool assist = PlayOptions.AimAssist(settings);
        AimCaption.Text = assist ? "AIM: ASSIST" : "AIM: FREE";
        AimButton.Color = assist ? OffColor : OnColor;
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
