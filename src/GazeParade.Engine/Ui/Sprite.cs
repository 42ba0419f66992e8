using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Ui;

/// <summary>The picture of an image: a named procedural shape, drawn tinted by the image's colour.</summary>
/// <param name="CornerRadius">Radius of rounded corners in reference pixels (rounded rectangles).</param>
public sealed record Sprite(string Name, SpriteShape Shape, float CornerRadius = 0f)
{
    public static readonly Sprite Rectangle = new("Rectangle", SpriteShape.Rectangle);

    /// <summary>The picture's own colouring, multiplied with the image's colour (an unlit star is a grey star).</summary>
    public Color Tint { get; init; } = Color.White;
}
