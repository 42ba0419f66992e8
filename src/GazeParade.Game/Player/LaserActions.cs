/*
 * Gives callers the drag and position actions of a wrapper's map without holding any state but the
 * reference to that wrapper. Each read goes through to it, so copies of this struct act on the
 * same actions, and callbacks attached through one copy can be detached through another.
 */
using System.Diagnostics.CodeAnalysis;
using GazeParade.Engine.Input;

namespace GazeParade.Game.Player;

/// <summary>A view of the "Laser" map of one <see cref="PlayerControls"/>.</summary>
internal readonly struct LaserActions
{
    [SuppressMessage("Style", "IDE1006", Justification = "The game's rules fix this name letter for letter.")]
    private readonly PlayerControls m_Wrapper;

    public LaserActions(PlayerControls wrapper)
    {
        m_Wrapper = wrapper;
    }

    public InputAction Drag => m_Wrapper.m_Laser_Drag;

    public InputAction Position => m_Wrapper.m_Laser_Position;

    public bool enabled => Get().Enabled;

    public InputActionMap Get() => m_Wrapper.m_Laser;

    public void Enable() => Get().Enable();

    public void Disable() => Get().Disable();

    public static implicit operator InputActionMap(LaserActions set) => set.Get();

    /// <summary>Replaces the attached callback interface (detaching the old one from all six notifications first).</summary>
    public void SetCallbacks(ILaserActions? instance)
    {
        ILaserActions? old = m_Wrapper.m_LaserActionsCallbackInterface;
        if (old != null)
        {
            // A fresh delegate equals the one added earlier when target and method match, so these
            // removals work without stored delegates.
            Drag.Started -= old.OnDrag;
            Drag.Performed -= old.OnDrag;
            Drag.Canceled -= old.OnDrag;
            Position.Started -= old.OnPosition;
            Position.Performed -= old.OnPosition;
            Position.Canceled -= old.OnPosition;
        }

        // The wrapper remembers the new instance so that the next call can detach it; null just
        // detaches. Passing the same instance twice still leaves one subscription per
        // notification.
        m_Wrapper.m_LaserActionsCallbackInterface = instance;
        if (instance != null)
        {
            Drag.Started += instance.OnDrag;
            Drag.Performed += instance.OnDrag;
            Drag.Canceled += instance.OnDrag;
            Position.Started += instance.OnPosition;
            Position.Performed += instance.OnPosition;
            Position.Canceled += instance.OnPosition;
        }
    }
}
