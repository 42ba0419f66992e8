/*
 * Turns a UI layer's draw list into sprite, gradient and text calls on an IUiCanvas. Draw walks
 * the list in order, so later elements land on top of earlier ones, and passes images and buttons
 * to DrawImage and labels to DrawText. Both work in screen pixels with y pointing up, from each
 * element's screen rectangle. The only state kept between calls is the canvas and a text fitter
 * that measures with that same canvas.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Ui;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>Draws the engine's UI layer on a canvas (the painter, on screen): images and buttons as sprites, labels as text, in draw order.</summary>
public sealed class UiRenderer
{
    // The focus ring: a bright band outside a dark one, so it stands out on light cards and dark shades alike.
    private static readonly EngineColor RingColor = EngineColor.FromHex("#FFE14D");
    private static readonly EngineColor RingGapColor = EngineColor.FromHex("#2A1040");
    private const float RingWidth = 7f;
    private const float RingGap = 3f;

    private readonly IUiCanvas _canvas;
    private readonly TextFitter _fitter;

    public UiRenderer(IUiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _canvas = canvas;
        _fitter = new TextFitter(canvas.MeasureText);
    }

    public void Draw(UiLayer layer)
    {
        IReadOnlyList<UiElement> list = layer.DrawList;
        float scale = layer.Scale;

        // Screen pixels per reference pixel of a letter: the window's scale and the player's text size.
        float letters = scale * layer.TextScale;
        // Null while the ring is hidden, so the comparison in the loop then matches no button.
        UiButton? focused = layer.Focus.ShowsRing ? layer.Focus.Focused : null;
        for (int i = 0; i < list.Count; i++)
        {
            UiElement element = list[i];
            if (!element.IsActiveAndEnabled)
            {
                continue;
            }

            switch (element)
            {
                // A button is also an image, so its case must stand before the image one, which
                // would otherwise claim it. An element of none of these types draws nothing.
                case UiButton button:
                    if (button == focused)
                    {
                        DrawRing(button, scale);
                    }

                    DrawImage(button, ButtonColor(button), button.IsPressedVisual ? 0.94f : 1f);
                    break;
                case UiImage image:
                    DrawImage(image, image.Color, 1f);
                    break;
                case UiText text:
                    DrawText(text, letters);
                    break;
            }
        }
    }

    /// <summary>The focus ring, drawn under the button as its own shape grown by the ring's width (round for a round button).</summary>
    private void DrawRing(UiButton button, float scale)
    {
        // Order matters: the wide shape goes first and the narrower one covers its middle. At
        // scale 2 they reach 20 and 6 pixels past the button, leaving a bright band of 14. Press
        // stays 1, so the ring holds its size while the pressed button shrinks inside it.
        DrawImage(button, RingColor, 1f, (RingGap + RingWidth) * scale, solid: true);
        DrawImage(button, RingGapColor, 1f, RingGap * scale, solid: true);
    }

    private void DrawImage(UiImage image, EngineColor color, float press, float grow = 0f, bool solid = false)
    {
        if (image.Sprite == null)
        {
            return;
        }

        EngineColor tint = solid ? EngineColor.White : image.Sprite.Tint;
        color = new EngineColor(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
        if (color.A <= 0.002f)
        {
            return;
        }

        PixelRect rect = image.ScreenRect;
        Vector2 pivot = image.ScreenPivot;
        Vector2 s = image.Scale * press;
        // Scales about the pivot, not the centre: with a pivot at 80, a centre at 100 and a scale
        // of 0.5, the centre moves to 90.
        Vector2 centre = pivot + (rect.Center - pivot) * s;
        Vector2 size = rect.Size * s + new Vector2(grow * 2f);
        // Written as a negation so that a NaN size is skipped too, along with tiny and negative
        // ones.
        if (!(size.X > 0.5f && size.Y > 0.5f))
        {
            return;
        }

        Sprite sprite = image.Sprite;
        float fill = solid ? 1f : image.FillAmount;
        FillMethod method = image.FillMethod;
        if (sprite.Shape == SpriteShape.Gradient && !solid)
        {
            _canvas.DrawGradient(centre, size, color, color * 0.7f, image.Rotation, 1f, fill, method);
            return;
        }

        // Growing the radius with the shape keeps the ring's corners parallel to the button's;
        // half the shorter side caps it. A radius of 12 at scale 1 grown by 10 gives 22, cut to 20
        // on a shape 40 pixels high. A sprite without a radius passes -1.
        float corner = sprite.CornerRadius > 0f ? MathF.Min(sprite.CornerRadius * MathF.Min(s.X, s.Y) + grow, MathF.Min(size.X, size.Y) * 0.5f) : -1f;
        SpriteShape shape = solid && sprite.Shape == SpriteShape.Gradient ? SpriteShape.Rectangle : sprite.Shape;
        _canvas.DrawSprite(shape, centre, size, color, image.Rotation, 1f, fill, method, corner);
    }

    private void DrawText(UiText text, float scale)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0.002f)
        {
            return;
        }

        PixelRect rect = text.ScreenRect;
        TextStyle style = (text.Bold ? TextStyle.Bold : TextStyle.Regular) | (text.OutlineWidth > 0f ? TextStyle.Outline : TextStyle.Regular);
        // The element's scale is applied after fitting, so an animated scale resizes the text
        // without changing its line breaks.
        float squash = MathF.Min(text.Scale.X, text.Scale.Y);
        FittedText fitted = _fitter.Fit(text.Text, text.FontSize * scale, rect.Size, text.Wrap, style);
        float size = fitted.Size * squash;
        float x = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => rect.X,
            TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => rect.X + rect.Width,
            _ => rect.X + rect.Width * 0.5f,
        };
        // Top and bottom anchors sit half a text size inside the edge: for a rectangle from 100 to
        // 150 and size 20, y is 140 or 110.
        float y = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.Y + rect.Height - size * 0.5f,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.Y + size * 0.5f,
            _ => rect.Y + rect.Height * 0.5f,
        };
        // The outline fades with its text: alphas of 0.8 and 0.5 give 0.4.
        EngineColor? outline = text.OutlineWidth > 0f ? text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A) : null;
        _canvas.DrawText(fitted.Text, new Vector2(x, y), size, text.Color, text.Alignment, style, outline);
    }

    /// <summary>
    /// Disabled wins over pressed, and pressed over hovered; each case keeps the button's own
    /// alpha.
    /// </summary>
    private static EngineColor ButtonColor(UiButton button)
    {
        EngineColor c = button.Color;
        if (!button.Interactable)
        {
            return EngineColor.Lerp(c, new EngineColor(0.6f, 0.6f, 0.6f, c.A), 0.6f);
        }

        if (button.IsPressedVisual)
        {
            return new EngineColor(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);
        }

        return button.IsHovered ? EngineColor.Lerp(c, EngineColor.White.WithAlpha(c.A), 0.15f) : c;
    }
}
