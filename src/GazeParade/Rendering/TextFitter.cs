using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;

namespace GazeParade.Rendering;

/// <summary>
/// Fits a label into its box: breaks it between words where the label asks for that, and sets it smaller
/// when it is still too wide or too tall. Results are kept by text, size and box, so a label that does not
/// change is fitted once and then costs one lookup a frame.
/// </summary>
public sealed class TextFitter
{
    /// <summary>Shrinking and breaking again converges in two or three rounds; this bounds a pathological text.</summary>
    private const int MaxRounds = 6;

    private readonly Func<string, float, TextStyle, Vector2> _measure;
    private readonly Dictionary<Key, FittedText> _fitted = new();
    private readonly StringBuilder _lines = new();
    private readonly StringBuilder _line = new();
    private readonly int _limit;

    /// <param name="measure">The width and height in pixels of a text set at a size in a style.</param>
    /// <param name="limit">How many fitted labels are kept before the cache starts over.</param>
    public TextFitter(Func<string, float, TextStyle, Vector2> measure, int limit = 256)
    {
        ArgumentNullException.ThrowIfNull(measure);
        _measure = measure;
        _limit = limit;
    }

    /// <summary>The text to draw and its size, so that it lies inside <paramref name="box"/> (pixels).</summary>
    /// <param name="wrap">Break lines between words to fit the box's width before shrinking.</param>
    public FittedText Fit(string text, float size, Vector2 box, bool wrap, TextStyle style)
    {
        // Whole pixels in the key: a box that moves by a fraction (a pulsing label) is fitted once.
        var key = new Key(text, MathF.Round(size), MathF.Round(box.X), MathF.Round(box.Y), wrap, style);
        if (_fitted.TryGetValue(key, out FittedText cached))
        {
            return cached;
        }

        if (_fitted.Count >= _limit)
        {
            _fitted.Clear();
        }

        FittedText fitted = Compute(text, size, box, wrap, style);
        _fitted.Add(key, fitted);
        return fitted;
    }

    private FittedText Compute(string text, float size, Vector2 box, bool wrap, TextStyle style)
    {
        if (!(box.X > 0f && box.Y > 0f && size > 0f))
        {
            return new FittedText(text, size);
        }

        string shown = text;
        for (int round = 0; round < MaxRounds; round++)
        {
            shown = wrap ? Wrap(text, size, box.X, style) : text;
            Vector2 extent = _measure(shown, size, style);
            float fit = MathF.Min(1f, MathF.Min(box.X / MathF.Max(extent.X, 1e-3f), box.Y / MathF.Max(extent.Y, 1e-3f)));
            if (fit >= 0.999f)
            {
                return new FittedText(shown, size);
            }

            size *= fit;
            if (!wrap)
            {
                return new FittedText(shown, size);
            }
        }

        // Lines broken at a larger size stay within the width when set smaller; one last shrink makes the height fit.
        Vector2 last = _measure(shown, size, style);
        float final = MathF.Min(1f, MathF.Min(box.X / MathF.Max(last.X, 1e-3f), box.Y / MathF.Max(last.Y, 1e-3f)));
        return new FittedText(shown, size * final);
    }

    /// <summary>Breaks each of the text's own lines between words wherever the next word would pass the width.</summary>
    private string Wrap(string text, float size, float width, TextStyle style)
    {
        _lines.Clear();
        string[] paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0)
            {
                _lines.Append('\n');
            }

            _line.Clear();
            string[] words = paragraphs[p].Split(' ');
            for (int w = 0; w < words.Length; w++)
            {
                int before = _line.Length;
                if (before > 0)
                {
                    _line.Append(' ');
                }

                _line.Append(words[w]);
                if (before > 0 && _measure(_line.ToString(), size, style).X > width)
                {
                    _lines.Append(_line, 0, before).Append('\n');
                    _line.Remove(0, before + 1);
                }
            }

            _lines.Append(_line);
        }

        return _lines.ToString();
    }

    private readonly record struct Key(string Text, float Size, float Width, float Height, bool Wrap, TextStyle Style);
}
