using System;
using System.Collections.Generic;
using GazeParade.Rendering;
using Xunit;

namespace GazeParade.Game.Tests.Rendering;

public sealed class OutlinedFaceTests
{
    private const int Width = 23;
    private const int Height = 17;
    private const float Radius = 4.3f;

    public static TheoryData<string, int[]> Glyphs => new()
    {
        // One glyph texel in the middle: the outline is a disc around it.
        { "middle", [11, 8] },
        // Glyph texels on the first and on the last texel: the sweeps start and end at the atlas's edges.
        { "first and last texels", [0, 0, 22, 16] },
        // Glyph texels down the right edge and along the bottom row, where the backward sweep starts.
        { "right edge and bottom row", [22, 3, 22, 4, 22, 5, 3, 16, 4, 16, 5, 16, 6, 16] },
        // Two glyphs closer than twice the outline: their outlines meet between them.
        { "two near glyphs", [6, 8, 7, 8, 14, 8, 15, 9] },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void TheBakedOutlineCoversEveryTexelWithinItsRadiusOfAGlyphAndKeepsTheGlyphsCoverage(string fixture, int[] glyphTexels)
    {
        byte[] grayAlpha = Atlas(glyphTexels);

        byte[] baked = OutlinedFace.BakeOutline(grayAlpha, Width, Height, Radius);

        var wrong = new List<string>();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                byte fill = grayAlpha[2 * i + 1];
                float grown = Math.Clamp(Radius + 0.5f - NearestGlyph(glyphTexels, x, y), 0f, 1f);
                byte outline = Math.Max(fill, (byte)(grown * 255f + 0.5f));
                if (baked[2 * i] != fill || baked[2 * i + 1] != outline)
                {
                    wrong.Add($"({x},{y}): {baked[2 * i]}/{baked[2 * i + 1]}, not {fill}/{outline}");
                }
            }
        }

        Assert.True(wrong.Count == 0, $"{fixture}: {string.Join("; ", wrong)}");
    }

    /// <summary>A grey-alpha atlas with full coverage on the glyph texels and, beside the first, a faint edge texel that counts as no glyph.</summary>
    private static byte[] Atlas(int[] glyphTexels)
    {
        var texels = new byte[Width * Height * 2];
        for (int k = 0; k < glyphTexels.Length; k += 2)
        {
            texels[2 * (glyphTexels[k + 1] * Width + glyphTexels[k]) + 1] = 255;
        }

        int faintX = glyphTexels[0] == Width - 1 ? glyphTexels[0] - 1 : glyphTexels[0] + 1;
        int faint = glyphTexels[1] * Width + faintX;
        if (texels[2 * faint + 1] == 0)
        {
            texels[2 * faint + 1] = 100;
        }

        return texels;
    }

    private static float NearestGlyph(int[] glyphTexels, int x, int y)
    {
        float nearest = float.MaxValue;
        for (int k = 0; k < glyphTexels.Length; k += 2)
        {
            float dx = x - glyphTexels[k], dy = y - glyphTexels[k + 1];
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dy * dy));
        }

        return nearest;
    }
}
