namespace GazeParade.Engine.Ui;

/// <summary>The procedural shapes the renderer draws for a sprite.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Heart,
    Hand,
    Swirl,
    Coin,
    Arrow,

    /// <summary>A check mark: done, filled.</summary>
    Tick,

    /// <summary>A rectangle shaded from the image colour at the top to a darker tone at the bottom.</summary>
    Gradient,
}
