using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Ui;

/// <summary>A text label drawn inside the element's rectangle: a text too large for it is set smaller to fit.</summary>
public sealed class UiText : UiElement
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in reference pixels (times <see cref="UiLayer.Scale"/> and <see cref="UiLayer.TextScale"/> on the screen).</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Breaks the text between words to fit the rectangle's width, before setting it smaller (long messages).</summary>
    public bool Wrap { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }
}
