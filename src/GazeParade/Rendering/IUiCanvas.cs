using System.Numerics;
using GazeParade.Engine.Ui;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>
/// What the UI renderer draws on, in bottom-left pixels: the painter on screen, or anything else that wants the
/// same calls (the window benchmark takes them down to draw the same picture with plain Raylib calls).
/// </summary>
public interface IUiCanvas
{
    /// <summary>The width and height in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float size, TextStyle style);

    void DrawSprite(SpriteShape sprite, Vector2 center, Vector2 size, EngineColor color, float rotationDegrees, float scale, float fill, FillMethod fillMethod, float cornerRadius);

    void DrawGradient(Vector2 center, Vector2 size, EngineColor top, EngineColor bottom, float rotationDegrees, float scale, float fill, FillMethod fillMethod);

    void DrawText(string text, Vector2 anchor, float size, EngineColor color, TextAlignment alignment, TextStyle style, EngineColor? outlineColor);
}
