using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Content.Rig;

/// <summary>Small builders for the level's UI, laid out on the 540×960 reference canvas.</summary>
internal static class UiKit
{
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRectangle, 18f);
    public static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, 40f);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    public static readonly Sprite Star = new("Star", SpriteShape.Star);
    public static readonly Sprite StarUnlit = new("StarUnlit", SpriteShape.Star) { Tint = new Color(0.42f, 0.36f, 0.5f, 0.85f) };
    public static readonly Sprite Hand = new("Hand", SpriteShape.Hand);
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin);
    public static readonly Sprite Heart = new("Heart", SpriteShape.Heart);
    public static readonly Sprite Swirl = new("Swirl", SpriteShape.Swirl);
    public static readonly Sprite Tick = new("Tick", SpriteShape.Tick);

    /// <summary>
    /// For a pill whose caption is long for it: half as much wider as the player's text grows (a third at the
    /// largest size), and no taller, since its height already holds the larger letters.
    /// </summary>
    public static readonly Vector2 WiderWithText = new(0.5f, 0f);

    public static readonly Color Ink = Color.FromHex("#3A2350");
    public static readonly Color Pink = Color.FromHex("#FF4FA3");
    public static readonly Color PinkLight = Color.FromHex("#FFC2E2");
    public static readonly Color Card = Color.FromHex("#FFF7FB");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Mint = Color.FromHex("#38D39F");

    public static SceneObject Object(SceneObject? parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> (0..1 of its parent), offset and sized in reference pixels.</summary>
    public static T Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : UiElement, new()
    {
        SceneObject o = Object(parent, name);
        T element = o.Add<T>();
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        element.AnchoredPosition = offset;
        element.Size = size;
        return element;
    }

    /// <summary>An element that stretches over its whole parent.</summary>
    public static T Fill<T>(SceneObject parent, string name) where T : UiElement, new()
    {
        SceneObject o = Object(parent, name);
        T element = o.Add<T>();
        element.FillParent();
        return element;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Sprite sprite, Color color)
    {
        UiImage image = Element<UiImage>(parent, name, anchor, offset, size);
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color color, bool bold = true)
    {
        UiText label = Element<UiText>(parent, name, anchor, offset, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color color, Action? pressed, float fontSize = 40f)
    {
        UiButton button = Element<UiButton>(parent, name, anchor, offset, size);
        button.Sprite = Pill;
        button.Color = color;
        if (pressed != null)
        {
            button.Pressed += pressed;
        }

        UiText label = Fill<UiText>(button.SceneObject, name + " Caption");
        label.Text = caption;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Color.White;
        return button;
    }

    /// <summary>
    /// An area over the whole window, shown and hidden with <paramref name="parent"/>: for what anchors to the
    /// screen's own edges, as a phone's safe area would, rather than to the centred 9:16 column.
    /// </summary>
    public static UiCanvas ScreenEdges(SceneObject parent, string name)
    {
        UiCanvas area = Fill<UiCanvas>(parent, name);
        area.CoverWindow = true;
        return area;
    }

    /// <summary>A shade over the whole window, beyond the column too, behind a panel's card.</summary>
    public static UiImage Dim(SceneObject parent, string name, Color color)
    {
        UiImage dim = Fill<UiImage>(ScreenEdges(parent, name + " Area").SceneObject, name);
        dim.Color = color;
        return dim;
    }

    /// <summary>A full-canvas panel that starts hidden.</summary>
    public static SceneObject Panel(SceneObject canvas, string name)
    {
        UiElement panel = Fill<UiElement>(canvas, name);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
