using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Ui;

/// <summary>
/// The screen-space UI of a world, in pixels from the bottom-left. It is laid out on a 540×960
/// reference canvas scaled uniformly to fit the window and centred in it (bars left and right on a wide
/// window, above and below on a tall one). It keeps the draw order of the active elements and routes the
/// pointer to its buttons.
/// </summary>
public sealed class UiLayer
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    private readonly World _world;
    private readonly Cameras.Screen _screen;
    private readonly List<UiElement> _elements = new(128);
    private readonly List<UiElement> _drawList = new(128);

    // The draw list's buttons in its order, so following the pointer passes over no label or image.
    private readonly List<UiButton> _buttons = new(32);
    private readonly List<SceneObject> _roots = new(16);
    private bool _drawDirty = true;
    private UiButton? _pressed;
    private float _textScale = 1f;

    // Goes up whenever what every element's layout may read changes: the screen's size, the text size, the tree.
    private long _layoutEpoch;
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;
    private float _scale;
    private PixelRect _canvasRect;
    private PixelRect _windowRect;

    internal UiLayer(World world)
    {
        _world = world;
        _screen = world.Screen;
        Focus = new FocusRing(this, world);
    }

    /// <summary>The keys' and the game pad's way to the buttons.</summary>
    public FocusRing Focus { get; }

    /// <summary>Raised after any button's own <see cref="UiButton.Pressed"/>, with that button (the click sound listens).</summary>
    public event Action<UiButton>? ButtonPressed;

    /// <summary>The reference canvas itself: what a detached element is laid out in.</summary>
    public static PixelRect ReferenceRect => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            Fit();
            return _scale;
        }
    }

    /// <summary>
    /// The player's text size, from 1 to <see cref="LargestTextScale"/>: letters are set this much larger, and
    /// elements that hold text grow with them as far as their <see cref="UiElement.TextGrowth"/> says.
    /// Values outside the range are clamped; one that is not a number reads as 1.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            float scale = float.IsFinite(value) ? Math.Clamp(value, 1f, LargestTextScale) : 1f;
            if (scale != _textScale)
            {
                _textScale = scale;
                _layoutEpoch++;
            }
        }
    }

    public const float LargestTextScale = 2f;

    /// <summary>The scaled reference canvas, centred in the window.</summary>
    public PixelRect CanvasRect
    {
        get
        {
            Fit();
            return _canvasRect;
        }
    }

    /// <summary>The whole window.</summary>
    public PixelRect WindowRect
    {
        get
        {
            Fit();
            return _windowRect;
        }
    }

    /// <summary>
    /// The active elements in drawing order: root trees by canvas sort order (then creation), and within a
    /// tree parents before children and siblings in order. Later elements draw on top.
    /// </summary>
    public IReadOnlyList<UiElement> DrawList
    {
        get
        {
            if (_drawDirty)
            {
                Rebuild();
            }

            return _drawList;
        }
    }

    /// <summary>The button under the pointer in this frame, if any.</summary>
    public UiButton? HoveredButton { get; private set; }

    /// <summary>The topmost active, interactable button that covers <paramref name="pixels"/>, or null.</summary>
    public UiButton? HitTest(Vector2 pixels)
    {
        if (_drawDirty)
        {
            Rebuild();
        }

        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            UiButton button = _buttons[i];
            if (button.Interactable && button.ContainsScreenPoint(pixels))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// Follows the pointer over the buttons: hover and press looks, <see cref="UiButton.Pressed"/>, and the
    /// consumption of a press that lands on a button (so play's actions, evaluated next, do not see it).
    /// </summary>
    /// <remarks>
    /// A frame can release an earlier press and press again, or press and release within itself (a tap
    /// shorter than a frame): the earlier press ends first, and each new press on a button counts.
    /// </remarks>
    internal void ProcessPointer()
    {
        PointerState pointer = _world.Input.Pointer;
        bool tracking = !pointer.IsTouch || pointer.IsDown || pointer.WasReleasedThisFrame;
        UiButton? hit = tracking ? HitTest(pointer.Position) : null;
        SetHovered(hit);

        // A press from an earlier frame is released before any new press of this frame lands.
        if (_pressed != null && pointer.WasReleasedThisFrame)
        {
            Release(hit);
        }

        if (hit != null && pointer.WasPressedThisFrame && !pointer.IsConsumed)
        {
            _world.Input.ConsumePointerPress();
            Press(hit, pointer);
            return;
        }

        if (_pressed == null)
        {
            return;
        }

        if (pointer.IsDown)
        {
            _pressed.IsPressedVisual = hit == _pressed;
            return;
        }

        // Up with no release seen (the pointer moved from a finger to the mouse): the press is gone.
        _pressed.IsPressedVisual = false;
        _pressed = null;
    }

    /// <summary>The presses of this frame on <paramref name="hit"/>: a tap-fight button fires on each, a click fires on a release over it.</summary>
    private void Press(UiButton hit, PointerState pointer)
    {
        for (int i = 0; i < pointer.PressCount; i++)
        {
            // A press that hid the button or the panel it sits on takes the rest of the frame's presses with it.
            if (!hit.IsActiveAndEnabled || !hit.Interactable)
            {
                return;
            }

            _pressed = hit;
            hit.IsPressedVisual = true;
            if (hit.FireOnPress)
            {
                Raise(hit);
            }

            // Taps that ended within the frame release at once; the last press may still be held.
            if (!pointer.IsDown || i < pointer.PressCount - 1)
            {
                Release(hit);
            }
        }
    }

    private void Release(UiButton? hit)
    {
        if (_pressed is not { } pressed)
        {
            return;
        }

        _pressed = null;
        pressed.IsPressedVisual = false;
        if (!pressed.FireOnPress && hit == pressed)
        {
            Raise(pressed);
        }
    }

    internal void Raise(UiButton button)
    {
        button.RaisePressed();
        ButtonPressed?.Invoke(button);
    }

    internal void Register(UiElement element)
    {
        ServiceList.Add(_elements, element);
        _drawDirty = true;
    }

    internal void Unregister(UiElement element)
    {
        if (!ServiceList.Remove(_elements, element))
        {
            return;
        }

        _drawDirty = true;
        if (element is UiButton button)
        {
            Forget(button);
        }
    }

    /// <summary>Drops a button's hover and press (it became inactive or not interactable).</summary>
    internal void Forget(UiButton button)
    {
        button.IsHovered = false;
        button.IsPressedVisual = false;
        Focus.Forget(button);
        if (HoveredButton == button)
        {
            HoveredButton = null;
        }

        if (_pressed == button)
        {
            _pressed = null;
        }
    }

    /// <summary>The tree or the draw order changed: an object moved, an element was added, a canvas re-sorted or hid.</summary>
    internal void MarkDrawListDirty()
    {
        _drawDirty = true;
        _layoutEpoch++;
    }

    /// <summary>The count an element's kept layout is good for, moved on by a change of the screen's size, the text size or the tree.</summary>
    internal long LayoutEpoch
    {
        get
        {
            Fit();
            return _layoutEpoch;
        }
    }

    /// <summary>Fits the scale and the canvas to the screen again once its size has changed, which moves the layout epoch.</summary>
    private void Fit()
    {
        int width = _screen.Width;
        int height = _screen.Height;
        if (width == _laidOutWidth && height == _laidOutHeight)
        {
            return;
        }

        _laidOutWidth = width;
        _laidOutHeight = height;
        _layoutEpoch++;
        _scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        float canvasWidth = ReferenceWidth * _scale;
        float canvasHeight = ReferenceHeight * _scale;
        _canvasRect = new PixelRect((width - canvasWidth) * 0.5f, (height - canvasHeight) * 0.5f, canvasWidth, canvasHeight);
        _windowRect = new PixelRect(0f, 0f, width, height);
    }

    private void SetHovered(UiButton? button)
    {
        if (HoveredButton == button)
        {
            return;
        }

        if (HoveredButton != null)
        {
            HoveredButton.IsHovered = false;
        }

        HoveredButton = button;
        if (button != null)
        {
            button.IsHovered = true;
        }
    }

    private void Rebuild()
    {
        _drawDirty = false;
        _drawList.Clear();
        _buttons.Clear();
        _roots.Clear();
        for (int i = 0; i < _elements.Count; i++)
        {
            SceneObject o = _elements[i].SceneObject;
            if (!_roots.Contains(o) && !HasActiveElementAbove(o) && o.Get<UiCanvas>() is not { Hidden: true })
            {
                InsertRoot(o);
            }
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            Append(_roots[i]);
        }

        _roots.Clear();
    }

    private static bool HasActiveElementAbove(SceneObject o)
    {
        for (SceneObject? p = o.Parent; p != null; p = p.Parent)
        {
            List<Behaviour> behaviours = p.BehaviourList;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is UiElement { IsActiveAndEnabled: true })
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void InsertRoot(SceneObject root)
    {
        int order = SortOrderOf(root);
        int index = _roots.Count;
        while (index > 0 && IsAfter(_roots[index - 1], order, root.Serial))
        {
            index--;
        }

        _roots.Insert(index, root);
    }

    private static bool IsAfter(SceneObject placed, int order, long serial)
    {
        int placedOrder = SortOrderOf(placed);
        return placedOrder > order || (placedOrder == order && placed.Serial > serial);
    }

    private static int SortOrderOf(SceneObject root) => root.Get<UiCanvas>()?.SortOrder ?? 0;

    private void Append(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        List<Behaviour> behaviours = o.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is UiElement { IsActiveAndEnabled: true } element)
            {
                _drawList.Add(element);
                if (element is UiButton button)
                {
                    _buttons.Add(button);
                }
            }
        }

        List<SceneObject> children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Append(children[i]);
        }
    }
}
