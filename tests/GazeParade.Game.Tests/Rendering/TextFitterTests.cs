using System;
using System.Numerics;
using GazeParade.Rendering;
using Xunit;

namespace GazeParade.Game.Tests.Rendering;

public sealed class TextFitterTests
{
    private int _measured;

    [Theory]
    // A label that fits is drawn as it is.
    [InlineData("LEVEL 1", 20f, 200f, 40f, false, "LEVEL 1", 20f)]
    // Too wide on one line: set smaller, to the box's width (10 letters of half the size each).
    [InlineData("ABCDEFGHIJ", 20f, 50f, 40f, false, "ABCDEFGHIJ", 10f)]
    // Too tall: set smaller to the box's height.
    [InlineData("A\nB", 20f, 200f, 20f, false, "A\nB", 10f)]
    // A wrapping label breaks between words where the next word would pass the width, at its own size.
    [InlineData("one two three four", 20f, 100f, 100f, true, "one two\nthree four", 20f)]
    // Its own line breaks stay, and each line is broken on its own.
    [InlineData("file.json:\nthe road is missing", 20f, 120f, 100f, true, "file.json:\nthe road is\nmissing", 20f)]
    // One word longer than the box cannot be broken: it is set smaller.
    [InlineData("abcdefghijklmnopqrst", 20f, 100f, 100f, true, "abcdefghijklmnopqrst", 10f)]
    public void ALabelIsBrokenAndSetSmallerToFitItsBox(string text, float size, float width, float height, bool wrap, string shown, float shownSize)
    {
        var fitter = new TextFitter(Measure);

        FittedText fitted = fitter.Fit(text, size, new Vector2(width, height), wrap, TextStyle.Regular);

        Assert.Equal(shown, fitted.Text);
        Assert.Equal(shownSize, fitted.Size, 3);
    }

    [Theory]
    // A broken-level message: many words in a short box must both break and shrink.
    [InlineData(500f, 60f)]
    [InlineData(120f, 300f)]
    [InlineData(30f, 30f)]
    public void ALongWrappedMessageEndsInsideItsBox(float width, float height)
    {
        var fitter = new TextFitter(Measure);
        const string message = "level-03.json line 12 column 7: boys[2].z must be a number between 0 and the podium, but it is \"far\"";

        FittedText fitted = fitter.Fit(message, 24f, new Vector2(width, height), wrap: true, TextStyle.Bold);

        Vector2 extent = Measure(fitted.Text, fitted.Size, TextStyle.Bold);
        Assert.True(extent.X <= width + 1e-3f && extent.Y <= height + 1e-3f, $"{extent} is outside the {width}x{height} box");
        Assert.Equal(message.Replace('\n', ' '), fitted.Text.Replace('\n', ' '));
    }

    [Fact]
    public void AnUnchangedLabelIsFittedOnceAndThenOnlyLookedUp()
    {
        var fitter = new TextFitter(Measure);
        var box = new Vector2(100f, 100f);
        fitter.Fit("one two three four", 20f, box, wrap: true, TextStyle.Bold);
        int first = _measured;

        FittedText again = fitter.Fit("one two three four", 20f, box + new Vector2(0.2f, -0.1f), wrap: true, TextStyle.Bold);

        Assert.Equal(first, _measured);
        Assert.Equal("one two\nthree four", again.Text);
    }

    /// <summary>A monospaced face: every letter half as wide as the size, every line as tall as the size.</summary>
    private Vector2 Measure(string text, float size, TextStyle style)
    {
        _measured++;
        string[] lines = text.Split('\n');
        int longest = 0;
        foreach (string line in lines)
        {
            longest = Math.Max(longest, line.Length);
        }

        return new Vector2(longest * size * 0.5f, lines.Length * size);
    }
}
