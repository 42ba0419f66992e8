using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Ui;

/// <summary>A sprite drawn over the element's rectangle, tinted, and shown in part by its fill amount.</summary>
public class UiImage : UiElement
{
    private Sprite _sprite = Sprite.Rectangle;
    private float _fillAmount = 1f;

    public Sprite Sprite
    {
        get => _sprite;
        set => _sprite = value ?? Sprite.Rectangle;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the image shows, kept within 0..1: a value below 0 is stored as 0, above 1 as 1, not a number as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;
}
