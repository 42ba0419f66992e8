using System;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Player;

/// <summary>
/// Play without a pointer: the "ButtonControls" asset, whose one map "Buttons" holds the beams (held, and
/// pressed in a fight), aiming left and right, the stick's aim, the panels' confirm, and the focus ring's
/// four directions, stick and select (Space: with it one key plays the whole game), for the keyboard and
/// the game pad. Loaded afresh for every wrapper, so every user of it reads the same bindings.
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

    public ButtonControls(InputSystem input, string json = Json)
    {
        _asset = InputActionAsset.FromJson(AssetName, json, input);
        InputActionMap map = _asset.FindActionMap("Buttons", throwIfNotFound: true)!;
        Beams = map.FindAction("Beams", throwIfNotFound: true)!;
        AimLeft = map.FindAction("AimLeft", throwIfNotFound: true)!;
        AimRight = map.FindAction("AimRight", throwIfNotFound: true)!;
        Aim = map.FindAction("Aim", throwIfNotFound: true)!;
        Confirm = map.FindAction("Confirm", throwIfNotFound: true)!;
        FocusUp = map.FindAction("FocusUp", throwIfNotFound: true)!;
        FocusDown = map.FindAction("FocusDown", throwIfNotFound: true)!;
        FocusLeft = map.FindAction("FocusLeft", throwIfNotFound: true)!;
        FocusRight = map.FindAction("FocusRight", throwIfNotFound: true)!;
        FocusStick = map.FindAction("FocusStick", throwIfNotFound: true)!;
        Select = map.FindAction("Select", throwIfNotFound: true)!;
    }

    public InputAction Beams { get; }

    public InputAction AimLeft { get; }

    public InputAction AimRight { get; }

    /// <summary>The stick: a value from -1 to 1 on each axis.</summary>
    public InputAction Aim { get; }

    /// <summary>Presses the focused button of the panel that is up (its main one as it opens).</summary>
    public InputAction Confirm { get; }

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

    public void Dispose() => _asset.Dispose();
}
