/*
 * Turns canvas calls into `UiDraw` entries appended to a list that the caller lends through
 * `Begin`, which has to come before the first call that records. Sprites and gradients meet in
 * `Add`, while labels are checked and stored in `DrawText`. Entries keep the order of the calls,
 * so replaying the list from the front layers the UI the same way. Measuring goes straight to the
 * painter and needs no list.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Ui;
using GazeParade.Rendering;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Bench.Window;

/// <summary>
/// A canvas that takes down the UI renderer's calls instead of drawing them, measuring text with the game's own
/// painter so every label is fitted exactly as on screen.
/// </summary>
internal sealed class UiRecorder : IUiCanvas
{
    private readonly UiPainter _painter;
    /// <summary>
    /// Borrowed from the caller and only appended to here; `FrameRecorder` empties it through
    /// `RecordedFrame.Clear` before each `Begin`.
    /// </summary>
    private List<UiDraw>? _into;

    public UiRecorder(UiPainter painter)
    {
        _painter = painter;
    }

    /// <summary>Where the calls go until the next <see cref="Begin"/>.</summary>
    public void Begin(List<UiDraw> into) => _into = into;

    public Vector2 MeasureText(string text, float size, TextStyle style) => _painter.MeasureText(text, size, style);

    public void DrawSprite(SpriteShape sprite, Vector2 center, Vector2 size, EngineColor color, float rotationDegrees, float scale, float fill, FillMethod fillMethod, float cornerRadius)
    {
        // Scale is folded in here, so entries carry none: size 40×20 at scale 1.5 gives half
        // extents 30×15, and a negative radius then becomes 7.5.
        Vector2 half = size * (scale * 0.5f);

        // A negative radius asks for a quarter of the shorter side, as the painter reads it.
        float corner = cornerRadius < 0f ? MathF.Min(half.X, half.Y) * 0.5f : cornerRadius;
        Add(sprite, center, half, color, color, rotationDegrees, fill, fillMethod, corner);
    }

    public void DrawGradient(Vector2 center, Vector2 size, EngineColor top, EngineColor bottom, float rotationDegrees, float scale, float fill, FillMethod fillMethod) =>
        Add(SpriteShape.Rectangle, center, size * (scale * 0.5f), top, bottom, rotationDegrees, fill, fillMethod, 0f);

    public void DrawText(string text, Vector2 anchor, float size, EngineColor color, TextAlignment alignment, TextStyle style, EngineColor? outlineColor)
    {
        // `!(size > 0f)` also rejects NaN, and a NaN or infinity in either coordinate makes the
        // sum non-finite.
        if (string.IsNullOrEmpty(text) || !(size > 0f) || !float.IsFinite(anchor.X + anchor.Y))
        {
            return;
        }

        // Font and spacing are settled now, because the entry keeps no style beyond the outline
        // flag.
        Raylib_cs.Font font = _painter.FontOf(style, size, out float spacing);
        Target().Add(new UiDraw
        {
            Kind = UiDrawKind.Text,
            At = anchor,
            Text = text,
            Size = size,
            Font = font,
            Spacing = spacing,
            Alignment = alignment,
            Upper = color.ToRaylib(),
            Outline = UiPainter.EdgeColor(color, style, outlineColor).ToRaylib(),
            Outlined = (style & TextStyle.Outline) != 0,
        });
    }

    /// <summary>
    /// The unsigned cast turns a negative shape into a huge number, so one comparison covers both
    /// ends of the range. A fill above 1 is stored as 1.
    /// </summary>
    private void Add(SpriteShape sprite, Vector2 center, Vector2 half, EngineColor top, EngineColor bottom, float rotationDegrees, float fill, FillMethod fillMethod, float corner)
    {
        // What the painter leaves out.
        if (!(fill > 0f) || !(half.X > 0f) || !(half.Y > 0f) || !float.IsFinite(center.X + center.Y + half.X + half.Y + rotationDegrees) || (uint)sprite > (uint)SpriteShape.Tick)
        {
            return;
        }

        Target().Add(new UiDraw
        {
            Kind = UiDrawKind.Sprite,
            At = center,
            Shape = sprite,
            Half = half,
            Upper = top.ToRaylib(),
            Lower = bottom.ToRaylib(),
            RotationDegrees = rotationDegrees,
            Fill = MathF.Min(fill, 1f),
            FillMethod = fillMethod,
            CornerRadius = corner,
        });
    }

    /// <summary>
    /// Reached only after a call has passed its checks, so a dropped call does not throw even
    /// before `Begin`.
    /// </summary>
    private List<UiDraw> Target() => _into ?? throw new InvalidOperationException("Begin a recording before the UI is drawn on the recorder.");
}
