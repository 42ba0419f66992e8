using System;
using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Ui;

/// <summary>
/// A rectangle of the screen-space UI, laid out inside its parent element (the nearest UI element on an
/// ancestor object, else the canvas). A plain element is an invisible container, such as a panel that
/// is shown and hidden by activating its object.
/// </summary>
/// <remarks>
/// Layout, in reference pixels of the 540×960 layout (scaled to the window by <see cref="UiLayer.Scale"/>):
/// the anchors mark two points of the parent rectangle (0..1 on each axis); the element's size is the
/// span between them plus <see cref="Size"/>; the pivot point lies at <see cref="Pivot"/> between the
/// anchors, moved by <see cref="AnchoredPosition"/>. With both anchors at one point <see cref="Size"/> is
/// simply the size. <see cref="Scale"/> and <see cref="Rotation"/> turn and stretch the drawn element and
/// its children about the pivot without changing the layout.
/// A subclass that overrides the became-active or became-inactive call must call the base one, which
/// lists the element for drawing and hit tests.
/// </remarks>
public class UiElement : Behaviour
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _size = new(100f, 100f);
    private Vector2 _textGrowth;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private bool _keepInWindow;

    // The layout as last resolved. It holds while the layer's layout epoch (screen, text size, tree), this
    // element's own layout numbers and the parent's resolved layout are as they were then.
    private UiLayer? _layer;
    private long _epoch = -1;
    private bool _stale = true;
    private UiElement? _parent;
    private int _parentLayouts;
    private int _layouts;
    private PixelRect _rect;
    private Vector2 _anchorPoint;
    private Matrix3x2 _parentMatrix = Matrix3x2.Identity;

    /// <summary>The lower-left anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>The upper-right anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the element (0..1 of its own size) that is placed and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from its place between the anchors, in reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Added to the span between the anchors, in reference pixels; the size itself when the anchors meet.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    /// <summary>
    /// How much of the player's larger text the element's <see cref="Size"/> takes on, per axis: 0 keeps the
    /// size (the default), 1 grows it as much as the letters (see <see cref="UiLayer.TextScale"/>).
    /// </summary>
    public Vector2 TextGrowth
    {
        get => _textGrowth;
        set => Change(ref _textGrowth, value);
    }

    /// <summary>Squash and stretch about the pivot; children follow.</summary>
    public Vector2 Scale
    {
        get => _scale;
        set => Change(ref _scale, value);
    }

    /// <summary>Turn about the pivot in degrees, anticlockwise; children follow.</summary>
    public float Rotation
    {
        get => _rotation;
        set => Change(ref _rotation, value);
    }

    /// <summary>
    /// Slides the laid-out rectangle, children with it, back inside the window wherever it would stick out
    /// (for elements placed over the world, such as a bar over a boy near the screen's edge).
    /// </summary>
    public bool KeepInWindow
    {
        get => _keepInWindow;
        set
        {
            if (value != _keepInWindow)
            {
                _keepInWindow = value;
                _stale = true;
            }
        }
    }

    /// <summary>The nearest UI element on an ancestor object; null when the element sits at the root of the canvas.</summary>
    public UiElement? ParentElement
    {
        get
        {
            for (SceneObject? o = SceneObject?.Parent; o != null; o = o.Parent)
            {
                UiElement? element = o.Get<UiElement>();
                if (element != null)
                {
                    return element;
                }
            }

            return null;
        }
    }

    /// <summary>The laid-out rectangle in screen pixels (before <see cref="Scale"/> and <see cref="Rotation"/>).</summary>
    public PixelRect ScreenRect
    {
        get
        {
            Layout(out PixelRect rect, out _);
            return rect;
        }
    }

    /// <summary>
    /// Maps the laid-out rectangle to where it is drawn: this element's and its ancestors' scale and
    /// rotation about their pivots (identity when none of them scales or turns).
    /// </summary>
    public Matrix3x2 ScreenMatrix
    {
        get
        {
            Resolve(out PixelRect rect, out _, out Matrix3x2 parent);
            return LocalMatrix(rect) * parent;
        }
    }

    /// <summary>Where the pivot is drawn on the screen, in pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            Resolve(out PixelRect rect, out _, out Matrix3x2 parent);
            return Vector2.Transform(rect.PointAt(Pivot), parent);
        }
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = Vector2.Zero;
    }

    /// <summary>Whether the drawn element covers <paramref name="pixels"/> (scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 pixels)
    {
        Resolve(out PixelRect rect, out _, out Matrix3x2 parent);
        Matrix3x2 drawn = LocalMatrix(rect) * parent;

        // Most of the UI neither turns nor scales: nothing to invert then.
        if (drawn.IsIdentity)
        {
            return rect.Contains(pixels);
        }

        if (!Matrix3x2.Invert(drawn, out Matrix3x2 inverse))
        {
            return false;
        }

        return rect.Contains(Vector2.Transform(pixels, inverse));
    }

    /// <summary>Moves the element so that its pivot is drawn exactly at <paramref name="pixels"/> (from the bottom-left); a non-finite point is ignored.</summary>
    public void SetScreenPosition(Vector2 pixels)
    {
        if (!float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y))
        {
            return;
        }

        Resolve(out _, out Vector2 anchorPoint, out Matrix3x2 parent);
        Vector2 target = parent.IsIdentity || !Matrix3x2.Invert(parent, out Matrix3x2 inverse) ? pixels : Vector2.Transform(pixels, inverse);
        AnchoredPosition = (target - anchorPoint) / LayoutScale;
    }

    protected internal override void OnBecameActive() => LiveWorld.Ui.Register(this);

    protected internal override void OnBecameInactive() => World?.Ui.Unregister(this);

    /// <summary>The rectangle of this element and the point between its anchors that <see cref="AnchoredPosition"/> is measured from.</summary>
    internal void Layout(out PixelRect rect, out Vector2 anchorPoint) => Resolve(out rect, out anchorPoint, out _);

    /// <summary>
    /// <see cref="Layout"/> and the parent's <see cref="ScreenMatrix"/> in one walk up the tree: asked one
    /// at a time, every ancestor's rectangle would be laid out again for each matrix above it.
    /// </summary>
    private void Resolve(out PixelRect rect, out Vector2 anchorPoint, out Matrix3x2 parentMatrix)
    {
        Refresh();
        rect = _rect;
        anchorPoint = _anchorPoint;
        parentMatrix = _parentMatrix;
    }

    /// <summary>Lays the element out again if anything its layout reads has changed since it was last laid out.</summary>
    private void Refresh()
    {
        UiLayer? layer = IsDestroyed ? null : Layer;
        if (layer == null)
        {
            // A template, or a destroyed element about to leave its tree: laid out afresh every time.
            _epoch = -1;
            _stale = true;
            _parent = ParentElement;
        }
        else
        {
            long epoch = layer.LayoutEpoch;
            if (_epoch != epoch)
            {
                _parent = FindParent(out bool sameWorld);

                // Under an ancestor outside this world a change of the tree would go unnoticed.
                _epoch = sameWorld ? epoch : -1;
                _stale = true;
            }
        }

        UiElement? parent = _parent;
        PixelRect parentRect;
        if (parent != null)
        {
            parent.Refresh();
            if (!_stale && parent._layouts == _parentLayouts)
            {
                return;
            }

            _parentLayouts = parent._layouts;
            parentRect = parent._rect;
            _parentMatrix = parent.LocalMatrix(parentRect) * parent._parentMatrix;
        }
        else
        {
            if (!_stale)
            {
                return;
            }

            parentRect = RootRect;
            _parentMatrix = Matrix3x2.Identity;
        }

        Place(parentRect, out _rect, out _anchorPoint);
        _stale = _epoch < 0;
        _layouts++;
    }

    /// <summary><see cref="ParentElement"/>, and whether every object up to it (or to the root) is in this element's world.</summary>
    private UiElement? FindParent(out bool sameWorld)
    {
        World? world = World;
        sameWorld = true;
        for (SceneObject? o = SceneObject.Parent; o != null; o = o.Parent)
        {
            sameWorld &= o.World == world;
            UiElement? element = o.Get<UiElement>();
            if (element != null)
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>Marks the layout to be laid out again: one of the numbers it reads has changed.</summary>
    private protected void MarkLayoutStale() => _stale = true;

    private void Change(ref Vector2 field, Vector2 value)
    {
        // Compared bit for bit, so a value that lays out differently (-0, another NaN) is never taken as unchanged.
        if (!SameBits(value.X, field.X) || !SameBits(value.Y, field.Y))
        {
            field = value;
            _stale = true;
        }
    }

    private void Change(ref float field, float value)
    {
        if (!SameBits(value, field))
        {
            field = value;
            _stale = true;
        }
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Lays the element out inside its parent's rectangle.</summary>
    internal virtual void Place(PixelRect parent, out PixelRect rect, out Vector2 anchorPoint)
    {
        float scale = LayoutScale;
        Vector2 anchorMin = parent.PointAt(AnchorMin);
        Vector2 span = parent.PointAt(AnchorMax) - anchorMin;
        Vector2 size = Vector2.Max(span + Size * scale * GrownBy(), Vector2.Zero);
        anchorPoint = anchorMin + span * Pivot;
        Vector2 pivot = anchorPoint + AnchoredPosition * scale;
        Vector2 min = pivot - size * Pivot;
        if (KeepInWindow && Layer is { } layer)
        {
            // Past the far edge first, then the near one: an element larger than the window keeps its left and bottom.
            Vector2 window = layer.WindowRect.Size;
            min = Vector2.Max(Vector2.Min(min, window - size), Vector2.Zero);
        }

        rect = new PixelRect(min, size);
    }

    private Vector2 GrownBy()
    {
        float more = (Layer?.TextScale ?? 1f) - 1f;
        return Vector2.One + TextGrowth * more;
    }

    /// <summary>Pixels per reference pixel: the layer's scale, or 1 for a detached template.</summary>
    internal float LayoutScale => Layer?.Scale ?? 1f;

    /// <summary>The canvas area an element at the root is laid out in.</summary>
    internal PixelRect RootRect => Layer?.CanvasRect ?? UiLayer.ReferenceRect;

    /// <summary>The world's UI layer; null for a detached template. An element stays in the world it entered, so it is looked up once.</summary>
    private UiLayer? Layer => _layer ??= World?.Ui;

    private Matrix3x2 LocalMatrix(PixelRect rect)
    {
        if (Scale == Vector2.One && Rotation == 0f)
        {
            return Matrix3x2.Identity;
        }

        Vector2 pivot = rect.PointAt(Pivot);
        return Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(Scale)
            * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivot);
    }
}
