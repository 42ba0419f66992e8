/*
 * Loads the drag and position bindings from JSON into an asset of its own and looks up the map and
 * both actions once, in the constructor. Enabling, masks, devices and enumeration are handed on to
 * that asset, while Laser offers the map's actions and callback hookup. Call Enable after
 * construction, as InputHandler does, and Dispose when done.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Player;

/// <summary>
/// The player's bindings: the "PlayerControls" asset with its one map "Laser", whose "Drag" button and
/// "Position" pass-through follow the mouse and the touch screen. Loaded afresh for every wrapper.
/// </summary>
internal sealed class PlayerControls : IEnumerable<InputAction>, IDisposable
{
    public const string AssetName = "PlayerControls";

    /// <summary>The bindings asset as stored.</summary>
    public const string Json = """
        {
          "name": "PlayerControls",
          "maps": [
            {
              "name": "Laser",
              "id": "0b4f6a8e-3c1d-4a57-9e0f-7d2b1c5a9e31",
              "actions": [
                { "name": "Drag", "type": "Button", "id": "5d7e2f1a-8b3c-4e69-a0d4-2c9f8e1b7a64", "expectedControlType": "Button" },
                { "name": "Position", "type": "PassThrough", "id": "9a1c4e7b-2d5f-4b83-8e6a-3f0d9c2b5e17", "expectedControlType": "Vector2" }
              ],
              "bindings": [
                { "path": "<Mouse>/leftButton", "action": "Drag", "id": "c3e8a1f5-6b2d-4f97-b4a0-8d1e7c3f9a52" },
                { "path": "<Touchscreen>/press", "action": "Drag", "id": "e7b2d9c4-1a6f-4e38-9c5b-0f4a8d2e6b13" },
                { "path": "<Mouse>/position", "action": "Position", "id": "1f9d3b6e-4c8a-4a72-b1e5-6a2c0d8f4b97" },
                { "path": "<Touchscreen>/position", "action": "Position", "id": "8c5a2e7d-9f3b-4d16-a8c2-4e1b6f0a3d58" }
              ]
            }
          ],
          "controlSchemes": []
        }
        """;

    internal readonly InputActionAsset asset;
    internal readonly InputActionMap m_Laser;
    /// <summary>
    /// Kept here because Laser builds a new struct on each read: LaserActions.SetCallbacks needs
    /// the previous instance to detach it.
    /// </summary>
    internal ILaserActions? m_LaserActionsCallbackInterface;
    internal readonly InputAction m_Laser_Drag;
    internal readonly InputAction m_Laser_Position;

    public PlayerControls(InputSystem input)
        : this(input, Json)
    {
    }

    /// <summary>Loads the bindings from <paramref name="json"/> (tests hand in damaged assets).</summary>
    internal PlayerControls(InputSystem input, string json)
    {
        asset = InputActionAsset.FromJson(AssetName, json, input);
        // The names must match those in the JSON. A missing map or action throws here, in the
        // constructor, so the fields are never null in a finished wrapper and the later reads need
        // no checks.
        m_Laser = asset.FindActionMap("Laser", throwIfNotFound: true)!;
        m_Laser_Drag = m_Laser.FindAction("Drag", throwIfNotFound: true)!;
        m_Laser_Position = m_Laser.FindAction("Position", throwIfNotFound: true)!;
    }

    public InputActionAsset Asset => asset;

    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        // Goes straight to the asset, so a mask set here applies to the asset as a whole and no
        // copy is kept in the wrapper.
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    /// <summary>
    /// A new view per read costs just one reference, and subscriptions made through it last because
    /// they sit on the action objects held above.
    /// </summary>
    public LaserActions Laser => new(this);

    public bool Contains(InputAction action) => asset.Contains(action);

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// Disposes the asset but leaves callbacks attached, so InputHandler removes its own handlers
    /// before calling this.
    /// </summary>
    public void Dispose() => asset.Dispose();

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
