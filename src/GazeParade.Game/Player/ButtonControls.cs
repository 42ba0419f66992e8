using System;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Player;

/// <summary>
/// Play without a pointer: the "ButtonControls" asset, whose one map "Buttons" holds the beams (held),
/// the fight's tap, pause, aiming left and right, the stick's aim, the panels' confirm, and the focus
/// ring's four directions, stick and select (Space: with it one key plays the whole game), for the keyboard
/// and the game pad. Loaded afresh for every wrapper, with the player's own keys for the beams, the tap,
/// pause and confirm put over it (<see cref="ControlBindings"/>), so every user reads the same bindings.
/// </summary>
internal sealed class ButtonControls : IDisposable
{
    public const string AssetName = "ButtonControls";

    /// <summary>The bindings asset as stored.</summary>
    public const string Json = """
        {
          "name": "ButtonControls",
          "maps": [
            {
              "name": "Buttons",
              "actions": [
                { "name": "Beams", "type": "Button", "expectedControlType": "Button" },
                { "name": "AimLeft", "type": "Button", "expectedControlType": "Button" },
                { "name": "AimRight", "type": "Button", "expectedControlType": "Button" },
                { "name": "Aim", "type": "Value", "expectedControlType": "Vector2" },
                { "name": "Confirm", "type": "Button", "expectedControlType": "Button" },
                { "name": "Tap", "type": "Button", "expectedControlType": "Button" },
                { "name": "Pause", "type": "Button", "expectedControlType": "Button" },
                { "name": "FocusUp", "type": "Button", "expectedControlType": "Button" },
                { "name": "FocusDown", "type": "Button", "expectedControlType": "Button" },
                { "name": "FocusLeft", "type": "Button", "expectedControlType": "Button" },
                { "name": "FocusRight", "type": "Button", "expectedControlType": "Button" },
                { "name": "FocusStick", "type": "Value", "expectedControlType": "Vector2" },
                { "name": "Select", "type": "Button", "expectedControlType": "Button" }
              ],
              "bindings": [
                { "path": "<Keyboard>/space", "action": "Beams", "groups": "Keyboard" },
                { "path": "<Gamepad>/buttonSouth", "action": "Beams", "groups": "Gamepad" },
                { "path": "<Keyboard>/leftArrow", "action": "AimLeft", "groups": "Keyboard" },
                { "path": "<Keyboard>/a", "action": "AimLeft", "groups": "Keyboard" },
                { "path": "<Gamepad>/dpadLeft", "action": "AimLeft", "groups": "Gamepad" },
                { "path": "<Keyboard>/rightArrow", "action": "AimRight", "groups": "Keyboard" },
                { "path": "<Keyboard>/d", "action": "AimRight", "groups": "Keyboard" },
                { "path": "<Gamepad>/dpadRight", "action": "AimRight", "groups": "Gamepad" },
                { "path": "<Gamepad>/leftStick", "action": "Aim", "groups": "Gamepad" },
                { "path": "<Keyboard>/enter", "action": "Confirm", "groups": "Keyboard" },
                { "path": "<Gamepad>/buttonSouth", "action": "Confirm", "groups": "Gamepad" },
                { "path": "<Keyboard>/space", "action": "Tap", "groups": "Keyboard" },
                { "path": "<Gamepad>/buttonSouth", "action": "Tap", "groups": "Gamepad" },
                { "path": "<Keyboard>/escape", "action": "Pause", "groups": "Keyboard" },
                { "path": "<Gamepad>/start", "action": "Pause", "groups": "Gamepad" },
                { "path": "<Keyboard>/upArrow", "action": "FocusUp", "groups": "Keyboard" },
                { "path": "<Gamepad>/dpadUp", "action": "FocusUp", "groups": "Gamepad" },
                { "path": "<Keyboard>/downArrow", "action": "FocusDown", "groups": "Keyboard" },
                { "path": "<Gamepad>/dpadDown", "action": "FocusDown", "groups": "Gamepad" },
                { "path": "<Keyboard>/leftArrow", "action": "FocusLeft", "groups": "Keyboard" },
                { "path": "<Gamepad>/dpadLeft", "action": "FocusLeft", "groups": "Gamepad" },
                { "path": "<Keyboard>/rightArrow", "action": "FocusRight", "groups": "Keyboard" },
                { "path": "<Gamepad>/dpadRight", "action": "FocusRight", "groups": "Gamepad" },
                { "path": "<Gamepad>/leftStick", "action": "FocusStick", "groups": "Gamepad" },
                { "path": "<Keyboard>/space", "action": "Select", "groups": "Keyboard" }
              ]
            }
          ],
          "controlSchemes": [ { "name": "Keyboard" }, { "name": "Gamepad" } ]
        }
        """;

    private readonly InputActionAsset _asset;
    private readonly ControlBindings? _bindings;
    private readonly Action? _rebound;

    /// <summary>The bindings of <paramref name="json"/>, with <paramref name="bindings"/>' keys over them from now on (none: the asset's own).</summary>
    public ButtonControls(InputSystem input, string json = Json, ControlBindings? bindings = null)
    {
        _asset = InputActionAsset.FromJson(AssetName, json, input);
        InputActionMap map = _asset.FindActionMap("Buttons", throwIfNotFound: true)!;
        Beams = map.FindAction("Beams", throwIfNotFound: true)!;
        AimLeft = map.FindAction("AimLeft", throwIfNotFound: true)!;
        AimRight = map.FindAction("AimRight", throwIfNotFound: true)!;
        Aim = map.FindAction("Aim", throwIfNotFound: true)!;
        Confirm = map.FindAction("Confirm", throwIfNotFound: true)!;
        Tap = map.FindAction("Tap", throwIfNotFound: true)!;
        Pause = map.FindAction("Pause", throwIfNotFound: true)!;
        FocusUp = map.FindAction("FocusUp", throwIfNotFound: true)!;
        FocusDown = map.FindAction("FocusDown", throwIfNotFound: true)!;
        FocusLeft = map.FindAction("FocusLeft", throwIfNotFound: true)!;
        FocusRight = map.FindAction("FocusRight", throwIfNotFound: true)!;
        FocusStick = map.FindAction("FocusStick", throwIfNotFound: true)!;
        Select = map.FindAction("Select", throwIfNotFound: true)!;
        if (bindings != null)
        {
            _bindings = bindings;
            _rebound = Rebind;
            Rebind();
            bindings.Changed += _rebound;
        }
    }

    public InputAction Beams { get; }

    public InputAction AimLeft { get; }

    public InputAction AimRight { get; }

    /// <summary>The stick: a value from -1 to 1 on each axis.</summary>
    public InputAction Aim { get; }

    /// <summary>Presses the focused button of the panel that is up (its main one as it opens).</summary>
    public InputAction Confirm { get; }

    /// <summary>Taps the TAP button in a fight.</summary>
    public InputAction Tap { get; }

    /// <summary>Brings up the pause screen, and plays on from it.</summary>
    public InputAction Pause { get; }

    public InputAction FocusUp { get; }

    public InputAction FocusDown { get; }

    public InputAction FocusLeft { get; }

    public InputAction FocusRight { get; }

    /// <summary>The stick leaning towards the next button.</summary>
    public InputAction FocusStick { get; }

    /// <summary>Presses the focused button once the ring shows (a mouse player's Space fires no button unseen).</summary>
    public InputAction Select { get; }

    /// <summary>Where the aim is pushed now: -1 full left to 1 full right.</summary>
    public float AimAxis
    {
        get
        {
            float keys = (AimRight.IsPressed ? 1f : 0f) - (AimLeft.IsPressed ? 1f : 0f);
            return Math.Clamp(keys + Aim.ReadVector2().X, -1f, 1f);
        }
    }

    public void Enable() => _asset.Enable();

    public void Dispose()
    {
        if (_bindings != null)
        {
            _bindings.Changed -= _rebound;
        }

        _asset.Dispose();
    }

    /// <summary>One of the rebindable actions, by its number in <see cref="ControlBindings"/>.</summary>
    public InputAction Action(int action) => action switch
    {
        ControlBindings.Beams => Beams,
        ControlBindings.Tap => Tap,
        ControlBindings.Pause => Pause,
        _ => Confirm,
    };

    /// <summary>The index, among <paramref name="action"/>'s bindings, of its one binding in <paramref name="group"/>.</summary>
    public static int BindingIndex(InputAction action, string group)
    {
        var mask = new InputBinding(Groups: group);
        for (int i = 0; i < action.Bindings.Count; i++)
        {
            if (mask.Matches(action.Bindings[i]))
            {
                return i;
            }
        }

        throw new InputNotFoundException(group, $"The action '{action.FullName}' of the input asset '{AssetName}' has no binding in the group '{group}'.");
    }

    /// <summary>Whether <paramref name="path"/> is bound to aiming, left or right.</summary>
    public bool IsAimPath(string path) => Binds(AimLeft, path) || Binds(AimRight, path);

    private static bool Binds(InputAction action, string path)
    {
        for (int i = 0; i < action.Bindings.Count; i++)
        {
            if (string.Equals(action.Bindings[i].EffectivePath, path, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private void Rebind()
    {
        for (int s = 0; s < ControlBindings.SchemeCount; s++)
        {
            for (int a = 0; a < ControlBindings.Count; a++)
            {
                InputAction action = Action(a);
                int index = BindingIndex(action, ControlBindings.SchemeName(s));
                string path = _bindings!.Path(s, a);
                if (string.Equals(path, action.Bindings[index].Path, StringComparison.OrdinalIgnoreCase))
                {
                    action.RemoveBindingOverride(index);
                }
                else
                {
                    action.ApplyBindingOverride(index, path);
                }
            }
        }
    }
}
