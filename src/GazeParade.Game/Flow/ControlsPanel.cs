using System;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Player;

namespace GazeParade.Game.Flow;

/// <summary>
/// The controls page: a row per rebindable action and scheme that shows its key ("BEAMS: SPACE"). A press
/// on a row waits for the next key (a keyboard row) or pad button (a pad row) and binds it; Esc, or a press
/// on the other device, cancels the wait, except on the keyboard's PAUSE row, where Esc is the key taken.
/// DEFAULTS puts every key back. A page of the settings card (its BACK belongs to the card's pages).
/// </summary>
internal sealed class ControlsPanel : Behaviour
{
    private const int None = -1;

    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private static readonly int s_padCount = Enum.GetValues<GamepadButton>().Length;

    private Action[] _pressRow = [];
    private Action? _defaults;
    private int _capturing = None;
    private long _capturedFrame = -1;

    public required ControlBindings Bindings { get; init; }

    /// <summary>The rows, keyboard first: row = scheme × <see cref="ControlBindings.Count"/> + action.</summary>
    public required UiButton[] Rows { get; init; }

    public required UiText[] Captions { get; init; }

    public required UiButton DefaultsButton { get; init; }

    /// <summary>Where the page says why a key was not taken, or that saved keys were damaged.</summary>
    public required UiText Message { get; init; }

    /// <summary>The row waiting for a key, or -1.</summary>
    public int Capturing => _capturing;

    protected override void OnCreated()
    {
        _pressRow = new Action[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            int row = i;
            _pressRow[i] = () => PressRow(row);
            Rows[i].Pressed += _pressRow[i];
        }

        _defaults = RestoreDefaults;
        DefaultsButton.Pressed += _defaults;
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            Rows[i].Pressed -= _pressRow[i];
        }

        DefaultsButton.Pressed -= _defaults;
        Bindings.Capturing = false;
    }

    /// <summary>Shows the keys as they are now, and why saved ones were not used, if they were not.</summary>
    protected override void OnBecameActive() =>
        Show(Bindings.Problem(ControlBindings.Keyboard) ?? Bindings.Problem(ControlBindings.Gamepad) ?? "");

    protected override void OnBecameInactive() => EndCapture();

    protected override void OnFrame()
    {
        // The press that chose the row (Enter on a focused row, say) is not the key it waits for.
        World world = LiveWorld;
        if (_capturing == None || world.Time.FrameCount == _capturedFrame)
        {
            return;
        }

        InputSystem input = world.Input;
        int scheme = _capturing / ControlBindings.Count;
        int action = _capturing % ControlBindings.Count;
        Key key = PressedKey(input.Keyboard);
        GamepadButton? button = PressedButton(input.Gamepad);
        if (key == (Key)None && button == null)
        {
            return;
        }

        bool escapeBinds = scheme == ControlBindings.Keyboard && action == ControlBindings.Pause;
        InputControl? control = scheme == ControlBindings.Keyboard
            ? key != (Key)None && (key != Key.Escape || escapeBinds) ? input.Keyboard[key] : null
            : button is GamepadButton b && key == (Key)None ? input.Gamepad[b] : null;
        _capturedFrame = world.Time.FrameCount;
        if (control == null)
        {
            EndCapture();
            Show("");
            return;
        }

        string path = "<" + control.Device.Layout + ">/" + control.Name;
        string? problem = Bindings.Rebind(scheme, action, path);
        EndCapture();
        Show(problem ?? "");
    }

    private void PressRow(int row)
    {
        // A press in the frame a key was taken, or on the row already waiting, is that same key's press.
        if (LiveWorld.Time.FrameCount == _capturedFrame || row == _capturing)
        {
            return;
        }

        EndCapture();
        _capturing = row;
        _capturedFrame = LiveWorld.Time.FrameCount;
        Bindings.Capturing = true;
        bool keyboard = row / ControlBindings.Count == ControlBindings.Keyboard;
        Captions[row].Text = keyboard ? "PRESS A KEY" : "PRESS A BUTTON";
        Message.Text = keyboard
            ? row % ControlBindings.Count == ControlBindings.Pause ? "Press the new key (it may be Esc)" : "Press the new key, or Esc to keep the old one"
            : "Press the new pad button (Esc keeps the old one)";
    }

    private void RestoreDefaults()
    {
        EndCapture();
        Bindings.RestoreDefaults();
        Show("Every key is back on its default");
    }

    private void EndCapture()
    {
        _capturing = None;
        Bindings.Capturing = false;
    }

    /// <summary>Every row's key, and <paramref name="message"/> under them.</summary>
    private void Show(string message)
    {
        for (int s = 0; s < ControlBindings.SchemeCount; s++)
        {
            for (int a = 0; a < ControlBindings.Count; a++)
            {
                Captions[s * ControlBindings.Count + a].Text = ControlBindings.ActionName(a).ToUpperInvariant() + ": " + ControlBindings.Describe(Bindings.Path(s, a));
            }
        }

        Message.Text = message;
    }

    private static Key PressedKey(Keyboard keyboard)
    {
        for (int k = 0; k < s_keyCount; k++)
        {
            if (keyboard[(Key)k].WasPressedThisFrame)
            {
                return (Key)k;
            }
        }

        return (Key)None;
    }

    private static GamepadButton? PressedButton(Gamepad pad)
    {
        for (int b = 0; b < s_padCount; b++)
        {
            if (pad[(GamepadButton)b].WasPressedThisFrame)
            {
                return (GamepadButton)b;
            }
        }

        return null;
    }
}
