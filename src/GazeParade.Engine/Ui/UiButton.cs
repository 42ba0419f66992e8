using System;

namespace GazeParade.Engine.Ui;

/// <summary>
/// An image that the pointer can press. A press that lands on it is consumed, so bound input actions do
/// not see it. <see cref="Pressed"/> fires when the press is released over the button, or at once on the
/// press with <see cref="FireOnPress"/> (for buttons tapped quickly, as in a tap fight).
/// </summary>
public sealed class UiButton : UiImage
{
    private bool _interactable = true;

    public event Action? Pressed;

    /// <summary>A button that is not interactable is not hit: the pointer passes through it.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                World?.Ui.Forget(this);
            }
        }
    }

    /// <summary>Fire on the press itself instead of on a release over the button.</summary>
    public bool FireOnPress { get; set; }

    /// <summary>The button a panel's confirm key presses: the focus ring starts on it when its panel opens (the "no" of a question that destroys).</summary>
    public bool IsDefault { get; set; }

    /// <summary>The pointer is over the button (for a touch: a finger is on it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on the button is held over it: draw it pushed in.</summary>
    public bool IsPressedVisual { get; internal set; }

    /// <summary>Presses the button as a click on it would (a key standing for the pointer); an inactive or non-interactable button ignores it.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            RaisePressed();
        }
    }

    /// <summary>Pressing it does something (a shade that only catches presses does nothing).</summary>
    internal bool HasPressedHandlers => Pressed != null;

    internal void RaisePressed()
    {
        Action? handlers = Pressed;
        if (handlers == null)
        {
            return;
        }

        try
        {
            handlers();
        }
        catch (Exception e)
        {
            LiveWorld.Log.Error($"A Pressed handler of the button '{SceneObject.Name}' failed: {e}");
        }
    }
}
