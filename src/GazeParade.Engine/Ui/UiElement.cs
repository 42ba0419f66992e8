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

    /// <summary>The lower-left anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    /// <summary>The upper-right anchor, 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f);

    /// <summary>The point of the element (0..1 of its own size) that is placed and that it turns and scales about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>The pivot's offset from its place between the anchors, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Added to the span between the anchors, in reference pixels; the size itself when the anchors meet.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>
    /// How much of the player's larger text the element's <see cref="Size"/> takes on, per axis: 0 keeps the
    /// size (the default), 1 grows it as much as the letters (see <see cref="UiLayer.TextScale"/>).
    /// </summary>
    public Vector2 TextGrowth { get; set; }

    /// <summary>Squash and stretch about the pivot; children follow.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Turn about the pivot in degrees, anticlockwise; children follow.</summary>
    public float Rotation { get; set; }

    /// <summary>
    /// Slides the laid-out rectangle, children with it, back inside the window wherever it would stick out
    /// (for elements placed over the world, such as a bar over a boy near the screen's edge).
    /// </summary>
    public bool KeepInWindow { get; set; }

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
        PixelRect parentRect;
        if (ParentElement is { } parent)
        {
            parent.Resolve(out parentRect, out _, out Matrix3x2 above);
            parentMatrix = parent.LocalMatrix(parentRect) * above;
        }
        else
        {
            parentRect = RootRect;
            parentMatrix = Matrix3x2.Identity;
        }

        Place(parentRect, out rect, out anchorPoint);
    }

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
        if (KeepInWindow && World is { } world)
        {
            // Past the far edge first, then the near one: an element larger than the window keeps its left and bottom.
            var window = new Vector2(world.Screen.Width, world.Screen.Height);
            min = Vector2.Max(Vector2.Min(min, window - size), Vector2.Zero);
        }

        rect = new PixelRect(min, size);
    }

    private Vector2 GrownBy()
    {
        float more = (World?.Ui.TextScale ?? 1f) - 1f;
        return Vector2.One + TextGrowth * more;
    }

    /// <summary>Pixels per reference pixel: the layer's scale, or 1 for a detached template.</summary>
    internal float LayoutScale => World?.Ui.Scale ?? 1f;

    /// <summary>The canvas area an element at the root is laid out in.</summary>
    internal PixelRect RootRect => World?.Ui.CanvasRect ?? UiLayer.ReferenceRect;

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
