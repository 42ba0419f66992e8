using System.Numerics;
using GazeParade.Engine.Ui;
using Raylib_cs;

namespace GazeParade.Bench.Window;

/// <summary>
/// One call the UI renderer made on its canvas, in the canvas's bottom-left pixels, with the defaults the painter
/// would pick already filled in. The bare program draws it again with plain Raylib calls.
/// </summary>
internal struct UiDraw
{
    public UiDrawKind Kind;

    /// <summary>The sprite's centre, or the label's anchor (its vertical middle, at the edge or centre its alignment says).</summary>
    public Vector2 At;

    // Sprites.
    public SpriteShape Shape;
    public Vector2 Half;
    /// <summary>The sprite's colour at its top (all over unless it is a gradient), or the label's colour.</summary>
    public Color Upper;

    /// <summary>The sprite's colour at its bottom.</summary>
    public Color Lower;
    public float RotationDegrees;
    public float Fill;
    public FillMethod FillMethod;
    public float CornerRadius;

    // Labels.
    public string Text;
    public float Size;
    public Font Font;
    public float Spacing;
    public TextAlignment Alignment;
    public Color Outline;
    public bool Outlined;
}
