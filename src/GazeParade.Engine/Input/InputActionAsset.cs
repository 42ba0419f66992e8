using System;
using System.Collections;
using System.Collections.Generic;

namespace GazeParade.Engine.Input;

/// <summary>
/// A set of action maps loaded from a JSON text asset, bound to the devices of one <see cref="InputSystem"/>.
/// </summary>
/// <remarks>
/// The text looks like this (ids, "expectedControlType", "groups" and "controlSchemes" are optional):
/// <code>
/// { "name": "PlayerControls",
///   "maps": [ { "name": "Laser", "id": "…",
///               "actions": [ { "name": "Drag", "type": "Button", "id": "…", "expectedControlType": "Button" } ],
///               "bindings": [ { "path": "&lt;Mouse&gt;/leftButton", "action": "Drag", "id": "…", "groups": "" } ] } ],
///   "controlSchemes": [ { "name": "Touch", "bindingGroup": "Touch" } ] }
/// </code>
/// Action types are "Button", "Value" and "PassThrough"; expected control types "Button" and "Vector2".
/// Paths name a device kind and one of its controls: &lt;Mouse&gt;/leftButton and /position,
/// &lt;Touchscreen&gt;/press and /position, &lt;Keyboard&gt;/space, enter, escape, f5, f12, tab, backspace,
/// leftArrow, rightArrow, upArrow, downArrow, the letters a to z, digit0 to digit9, leftShift, rightShift,
/// leftCtrl, rightCtrl, comma, period, slash, semicolon, minus, equals, &lt;Gamepad&gt;/buttonSouth,
/// buttonEast, buttonWest, buttonNorth, start, select, leftShoulder, rightShoulder, dpadLeft, dpadRight,
/// dpadUp, dpadDown and leftStick. A binding's path can be overridden at run time
/// (<see cref="InputAction.ApplyBindingOverride"/>).
/// </remarks>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _controlSchemes = new();
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    internal InputActionAsset(string name, InputSystem system)
    {
        Name = name;
        System = system;
    }

    public string Name { get; }

    public InputSystem System { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _controlSchemes;

    public bool IsDisposed { get; private set; }

    /// <summary>When set, only bindings that match it drive the actions.</summary>
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            RefreshAllowed();
        }
    }

    /// <summary>When set, only controls of these devices drive the actions (the list is read when it is set).</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            RefreshAllowed();
        }
    }

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        get
        {
            for (int i = 0; i < _maps.Count; i++)
            {
                if (_maps[i].Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Loads an asset from its JSON text; <paramref name="assetName"/> names it in every error.</summary>
    /// <exception cref="InputAssetException">The text is not valid JSON, misses or misnames an element, or binds an unknown control.</exception>
    public static InputActionAsset FromJson(string assetName, string json, InputSystem system)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(system);
        var asset = new InputActionAsset(assetName, system);
        InputAssetReader.Read(asset, json);
        return asset;
    }

    /// <summary>The map called <paramref name="nameOrId"/> (name, case ignored, or id); null, or with <paramref name="throwIfNotFound"/> an <see cref="InputNotFoundException"/>, when there is none.</summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        for (int i = 0; i < _maps.Count; i++)
        {
            InputActionMap map = _maps[i];
            if (string.Equals(map.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || (map.Id != null && map.Id == nameOrId))
            {
                return map;
            }
        }

        if (throwIfNotFound)
        {
            throw new InputNotFoundException(nameOrId, $"The input asset '{Name}' has no action map '{nameOrId}'; its maps are: {MapNames()}.");
        }

        return null;
    }

    /// <summary>
    /// The action named by <paramref name="path"/>: "Map/Action", or an action name looked up in every map in
    /// order. Null, or with <paramref name="throwIfNotFound"/> an <see cref="InputNotFoundException"/>, when there is none.
    /// </summary>
    public InputAction? FindAction(string path, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            string mapName = path[..slash];
            InputActionMap? map = FindActionMap(mapName);
            if (map == null)
            {
                return throwIfNotFound
                    ? throw new InputNotFoundException(path, $"The input asset '{Name}' has no action '{path}': there is no map '{mapName}'; its maps are: {MapNames()}.")
                    : null;
            }

            return map.FindAction(path[(slash + 1)..], throwIfNotFound);
        }

        for (int i = 0; i < _maps.Count; i++)
        {
            InputAction? action = _maps[i].FindAction(path);
            if (action != null)
            {
                return action;
            }
        }

        return throwIfNotFound
            ? throw new InputNotFoundException(path, $"The input asset '{Name}' has no action '{path}' in any of its maps ({MapNames()}).")
            : null;
    }

    public bool Contains(InputAction action) => action != null && action.Map.Asset == this;

    public void Enable()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        for (int i = 0; i < _maps.Count; i++)
        {
            _maps[i].Enable();
        }
    }

    public void Disable()
    {
        for (int i = 0; i < _maps.Count; i++)
        {
            _maps[i].Disable();
        }
    }

    /// <summary>Disables every action, which leaves the input system; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        for (int m = 0; m < _maps.Count; m++)
        {
            IReadOnlyList<InputAction> actions = _maps[m].Actions;
            for (int a = 0; a < actions.Count; a++)
            {
                yield return actions[a];
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;

    internal void AddMap(InputActionMap map) => _maps.Add(map);

    internal void AddControlScheme(InputControlScheme scheme) => _controlSchemes.Add(scheme);

    private void RefreshAllowed()
    {
        foreach (InputAction action in this)
        {
            action.RefreshAllowed(_bindingMask, _devices);
        }
    }

    private string MapNames()
    {
        if (_maps.Count == 0)
        {
            return "none";
        }

        var names = new string[_maps.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = _maps[i].Name;
        }

        return string.Join(", ", names);
    }
}
