using System;
using System.Collections.Generic;
using System.Numerics;

namespace GazeParade.Engine.Input;

/// <summary>
/// A named action of a map, driven by the controls its bindings resolve to. While enabled it is
/// evaluated once per frame, before the behaviours' frame calls, and raises <see cref="Started"/>,
/// <see cref="Performed"/> and <see cref="Canceled"/> as its <see cref="Type"/> describes.
/// </summary>
/// <remarks>
/// A button action needs a fresh press: a control already held when the action is enabled starts
/// nothing, and its release cancels nothing. With several controls bound, the action stays pressed
/// while any of them is held, so a mouse and the touch screen it simulates make one press. Presses that
/// began and ended between two frames each start, perform and cancel within the frame they arrive in.
/// </remarks>
public sealed class InputAction
{
    /// <summary>How far a control must be actuated to count as pressed.</summary>
    public const float PressPoint = 0.5f;

    private readonly InputSystem _system;
    private readonly List<InputBinding> _bindings = new();
    private readonly List<InputControl> _controls = new();
    private BoundControl[] _slots = Array.Empty<BoundControl>();

    // The devices of the bound controls, each once, and the sum of their change counts at the last evaluation.
    private InputDevice[] _devices = Array.Empty<InputDevice>();
    private long _evaluatedChanges;
    private bool _enabled;
    private bool _actuated;
    private int _driver = -1;
    private long _performedFrame = -1;
    private long _evaluatedVersion = -1;
    private float _value;
    private Vector2 _vector;

    internal InputAction(InputActionMap map, string name, string? id, InputActionType type, InputControlType? expectedControlType)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        FullName = map.Name + "/" + name;
        _system = map.Asset.System;
    }

    public string Name { get; }

    /// <summary>"Map/Action", as lookups and log lines write it.</summary>
    public string FullName { get; }

    public string? Id { get; }

    public InputActionType Type { get; }

    /// <summary>The kind of control every binding must resolve to; null accepts any.</summary>
    public InputControlType? ExpectedControlType { get; }

    public InputActionMap Map { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>The device controls the bindings resolved to (a touch-screen path reaches the real and the simulated screen).</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    public bool Enabled => _enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public event Action<InputCallbackContext>? Started;

    public event Action<InputCallbackContext>? Performed;

    public event Action<InputCallbackContext>? Canceled;

    /// <summary>True in the frame in which the action performed.</summary>
    public bool Triggered => _enabled && _performedFrame == _system.Frame;

    /// <summary>For a button or value action: started and not yet canceled. For a pass-through: its value is past the press point.</summary>
    public bool IsPressed => Type == InputActionType.PassThrough ? ReadButton() : _actuated;

    public float ReadFloat() => _value;

    public Vector2 ReadVector2() => _vector;

    public bool ReadButton() => _value >= PressPoint;

    public void Enable()
    {
        if (_enabled)
        {
            return;
        }

        ObjectDisposedException.ThrowIf(Map.Asset.IsDisposed, Map.Asset);
        _enabled = true;
        _actuated = false;
        _driver = -1;
        Phase = InputActionPhase.Waiting;
        TakeBaseline();
        _system.Register(this);
    }

    /// <summary>Stops evaluating the action; one that was started or performed is canceled first.</summary>
    public void Disable()
    {
        if (!_enabled)
        {
            return;
        }

        bool wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        int driver = _driver;
        _enabled = false;
        _actuated = false;
        _driver = -1;
        _system.Unregister(this);
        Phase = InputActionPhase.Disabled;
        if (wasActive)
        {
            Raise(Canceled, InputActionPhase.Canceled, driver);
        }

        _value = 0f;
        _vector = Vector2.Zero;
    }

    public override string ToString() => FullName;

    /// <summary>
    /// Drives the action's binding number <paramref name="bindingIndex"/> from <paramref name="path"/> instead of
    /// the path the asset stores, until another override or <see cref="RemoveBindingOverride"/>; the asset's
    /// text is not changed. A press under way is canceled, and a control already held then presses nothing.
    /// </summary>
    /// <exception cref="InputAssetException">The path names no control, or a control of another kind than the action expects; the binding keeps what it had.</exception>
    public void ApplyBindingOverride(int bindingIndex, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SetOverride(bindingIndex, path);
    }

    /// <summary>Drives binding number <paramref name="bindingIndex"/> from the path the asset stores again.</summary>
    public void RemoveBindingOverride(int bindingIndex) => SetOverride(bindingIndex, null);

    /// <summary>
    /// Whether a keyboard key or game-pad button the action is bound to went down in <paramref name="snapshot"/>
    /// (<paramref name="held"/>: whether one is held there): the action's press seen before the devices take
    /// the snapshot, for what must act before a frame's clock runs. Overrides, mask and device list count.
    /// </summary>
    public bool WasPressedIn(in InputSnapshot snapshot, out bool held)
    {
        bool pressed = false;
        held = false;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Allowed)
            {
                continue;
            }

            pressed |= _slots[i].Control.Device.ReadSnapshot(_slots[i].Control, in snapshot, out bool down);
            held |= down;
        }

        return pressed;
    }

    /// <summary>What is wrong with driving this action from <paramref name="path"/>, or null; <paramref name="controls"/> gets the controls it names.</summary>
    internal string? CheckPath(string path, List<InputControl> controls)
    {
        controls.Clear();
        string? problem = _system.Resolve(path, controls);
        if (problem != null || ExpectedControlType is not InputControlType expected)
        {
            return problem;
        }

        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i].ControlType != expected)
            {
                return $"the action '{Name}' expects a {expected} control but '{path}' is a {controls[i].ControlType}";
            }
        }

        return null;
    }

    private void SetOverride(int bindingIndex, string? path)
    {
        if ((uint)bindingIndex >= (uint)_bindings.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(bindingIndex), bindingIndex, $"The action '{FullName}' has {_bindings.Count} bindings.");
        }

        InputBinding old = _bindings[bindingIndex];
        if (old.OverridePath == path)
        {
            return;
        }

        var controls = new List<InputControl>(2);
        InputBinding replacement = old with { OverridePath = path };
        string? problem = CheckPath(replacement.EffectivePath!, controls);
        if (problem != null)
        {
            throw new InputAssetException(Map.Asset.Name, $"Input asset '{Map.Asset.Name}', action '{FullName}', binding {bindingIndex} ('{old.Path}'): {problem}.");
        }

        if (_enabled && _actuated)
        {
            EndPress();
        }

        _bindings[bindingIndex] = replacement;
        Map.ReplaceBinding(old, replacement);
        _system.NoteBindingChanged();
        var slots = new List<BoundControl>(_slots.Length + controls.Count);
        _controls.Clear();
        for (int b = 0; b < _bindings.Count; b++)
        {
            CheckPath(_bindings[b].EffectivePath!, controls);
            for (int i = 0; i < controls.Count; i++)
            {
                slots.Add(new BoundControl(controls[i], b));
                _controls.Add(controls[i]);
            }
        }

        _slots = slots.ToArray();
        _devices = DevicesOf(_slots);
        RefreshAllowed(Map.Asset.BindingMask, Map.Asset.Devices);
    }

    // ---------------------------------------------------------------- loading

    internal void AddBinding(InputBinding binding, List<InputControl> controls)
    {
        int index = _bindings.Count;
        _bindings.Add(binding);
        var slots = new BoundControl[_slots.Length + controls.Count];
        Array.Copy(_slots, slots, _slots.Length);
        for (int i = 0; i < controls.Count; i++)
        {
            slots[_slots.Length + i] = new BoundControl(controls[i], index);
            _controls.Add(controls[i]);
        }

        _slots = slots;
        _devices = DevicesOf(_slots);
    }

    private static InputDevice[] DevicesOf(BoundControl[] slots)
    {
        var devices = new List<InputDevice>(2);
        for (int i = 0; i < slots.Length; i++)
        {
            if (!devices.Contains(slots[i].Control.Device))
            {
                devices.Add(slots[i].Control.Device);
            }
        }

        return devices.ToArray();
    }

    /// <summary>Applies the asset's binding mask and device list to every bound control.</summary>
    internal void RefreshAllowed(InputBinding? mask, IReadOnlyList<InputDevice>? devices)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref BoundControl slot = ref _slots[i];
            slot.Allowed = (mask == null || mask.Matches(_bindings[slot.Binding]))
                && (devices == null || Contains(devices, slot.Control.Device));
        }

        if (_enabled)
        {
            TakeBaseline();
        }
    }

    private static bool Contains(IReadOnlyList<InputDevice> devices, InputDevice device)
    {
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i] == device)
            {
                return true;
            }
        }

        return false;
    }

    // ---------------------------------------------------------------- evaluation

    private void TakeBaseline()
    {
        // Readings taken outside an evaluation: the next frame evaluates afresh, whatever the version says.
        _evaluatedVersion = -1;
        _system.NoteActionChanged();
        for (int i = 0; i < _slots.Length; i++)
        {
            ref BoundControl slot = ref _slots[i];
            slot.Last = slot.Control.ReadActionFloat();
            slot.LastVector = slot.Control.ReadActionVector2();
        }
    }

    internal void Evaluate()
    {
        // With every control reading as at the last evaluation and no press, a settled action has nothing to do.
        long version = _system.ReadingVersion;
        if (version == _evaluatedVersion && IsSettled)
        {
            return;
        }

        // Only other devices changed (the mouse moved, a key bound elsewhere went down): every control read here is as it was.
        long changes = 0;
        for (int i = 0; i < _devices.Length; i++)
        {
            changes += _devices[i].Changes;
        }

        if (_evaluatedVersion >= 0 && changes == _evaluatedChanges && IsSettled)
        {
            _evaluatedVersion = version;
            return;
        }

        _evaluatedVersion = version;
        _evaluatedChanges = changes;
        if (Type == InputActionType.PassThrough)
        {
            EvaluatePassThrough();
        }
        else
        {
            EvaluatePressable();
        }
    }

    /// <summary>
    /// Whether evaluating again with the readings of the last evaluation would change nothing: a press held
    /// by its driver, or no press at all. An action left up by an evaluation read no control it could start
    /// from (a value action starts from any held control, and would have), and one whose readings were taken
    /// outside an evaluation is evaluated afresh (see <see cref="TakeBaseline"/>).
    /// </summary>
    private bool IsSettled => !_actuated || (_driver >= 0 && _slots[_driver].Allowed && IsActuated(_slots[_driver].Last));

    /// <summary>Whether the action was evaluated at reading version <paramref name="version"/> and left settled.</summary>
    internal bool IsSettledAt(long version) => _evaluatedVersion == version && IsSettled;

    private bool IsActuated(float value) => Type == InputActionType.Button ? value >= PressPoint : value > 0f;

    private void EvaluatePressable()
    {
        int firstActuated = -1;
        int firstNewlyActuated = -1;
        int firstPressed = -1;
        int presses = 0;
        int driverPresses = 0;
        bool driverChanged = false;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref BoundControl slot = ref _slots[i];
            if (!slot.Allowed)
            {
                continue;
            }

            float value = slot.Control.ReadActionFloat();
            Vector2 vector = slot.Control.ReadActionVector2();
            bool actuated = IsActuated(value);
            if (actuated && firstActuated < 0)
            {
                firstActuated = i;
            }

            if (actuated && !IsActuated(slot.Last) && firstNewlyActuated < 0)
            {
                firstNewlyActuated = i;
            }

            // The mouse and the touch screen it simulates report the same presses: take the most, not the sum.
            int slotPresses = slot.Control.ReadActionPresses();
            if (slotPresses > presses)
            {
                presses = slotPresses;
                firstPressed = i;
            }

            if (i == _driver)
            {
                driverPresses = slotPresses;
                driverChanged = value != slot.Last || vector != slot.LastVector;
            }

            slot.Last = value;
            slot.LastVector = vector;
        }

        bool held = firstActuated >= 0;
        if (!_actuated)
        {
            // A value action also starts from a control that was already off rest; a button needs a fresh press.
            int start = firstPressed >= 0 ? firstPressed : Type == InputActionType.Button ? firstNewlyActuated : firstActuated;

            if (start >= 0)
            {
                PressAndRelease(start, System.Math.Max(presses, 1), held ? firstActuated : -1);
            }

            return;
        }

        if (!held || driverPresses > 0)
        {
            // Released, and maybe pressed again within the frame: end this press, then play the new ones.
            EndPress();
            if (presses > 0 && _enabled)
            {
                PressAndRelease(firstPressed, presses, held ? firstActuated : -1);
            }

            return;
        }

        if (_driver < 0 || !_slots[_driver].Allowed || !IsActuated(_slots[_driver].Last))
        {
            _driver = firstActuated;
            driverChanged = true;
        }

        TakeDriverValue();
        if (driverChanged && Type == InputActionType.Value)
        {
            Perform();
        }
    }

    /// <summary>
    /// Plays <paramref name="presses"/> presses that began in this frame: each starts and performs, and each
    /// but a last one still held (by <paramref name="heldBy"/>, or -1) is canceled again.
    /// </summary>
    private void PressAndRelease(int driver, int presses, int heldBy)
    {
        for (int p = 0; p < presses && _enabled; p++)
        {
            bool last = p == presses - 1;
            _actuated = true;
            StartAndPerform(last && heldBy >= 0 ? heldBy : driver);
            if (last && heldBy >= 0)
            {
                return;
            }

            if (!_enabled || !_actuated)
            {
                return;
            }

            EndPress();
        }
    }

    private void EndPress()
    {
        int driver = _driver;
        _actuated = false;
        _driver = -1;
        _value = 0f;
        _vector = Vector2.Zero;
        Phase = InputActionPhase.Waiting;
        Raise(Canceled, InputActionPhase.Canceled, driver);
    }

    private void EvaluatePassThrough()
    {
        int changed = -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref BoundControl slot = ref _slots[i];
            if (!slot.Allowed)
            {
                continue;
            }

            float value = slot.Control.ReadActionFloat();
            Vector2 vector = slot.Control.ReadActionVector2();
            if (value != slot.Last || vector != slot.LastVector)
            {
                changed = i;
            }

            slot.Last = value;
            slot.LastVector = vector;
        }

        if (changed >= 0)
        {
            _driver = changed;
            TakeDriverValue();
            Perform();
        }
    }

    private void StartAndPerform(int driver)
    {
        _driver = driver;
        TakeDriverValue();
        Phase = InputActionPhase.Started;
        Raise(Started, InputActionPhase.Started, driver);
        if (_enabled && _actuated)
        {
            Perform();
        }
    }

    private void Perform()
    {
        Phase = InputActionPhase.Performed;
        _performedFrame = _system.Frame;
        Raise(Performed, InputActionPhase.Performed, _driver);
    }

    private void TakeDriverValue()
    {
        _value = _slots[_driver].Last;
        _vector = _slots[_driver].LastVector;
    }

    private void Raise(Action<InputCallbackContext>? handlers, InputActionPhase phase, int slot)
    {
        if (handlers == null)
        {
            return;
        }

        InputControl? control = slot >= 0 ? _slots[slot].Control : null;
        try
        {
            handlers(new InputCallbackContext(this, phase, control, _value, _vector));
        }
        catch (Exception e)
        {
            _system.Log.Error($"A {phase} handler of the input action '{FullName}' failed: {e}");
        }
    }
}
