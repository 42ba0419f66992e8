namespace GazeParade.Rendering;

/// <summary>The procedural sprite shapes the UI painter draws, white unless they have colours of their own (coin, hand).</summary>
public enum UiSprite
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Heart,

    /// <summary>A pointing hand, index finger up (rotate it to point elsewhere).</summary>
    Hand,

    /// <summary>A spiral, the hypnosis mark.</summary>
    Swirl,

    /// <summary>A gold coin with a star; the tint multiplies its colours.</summary>
    Coin,

    /// <summary>An arrow pointing up.</summary>
    Arrow,
}
