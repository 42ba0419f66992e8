using System;
using System.IO;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>
/// A TrueType face rasterised into a glyph atlas with its dark outline baked in, so an outlined label is
/// one draw instead of eight offset copies and a fill. Each texel holds the glyph's coverage in grey and the
/// coverage of the glyph grown by the outline in alpha, two bytes where RGBA took four to bake, mipmap and
/// upload; <see cref="TextShader"/> paints the two in the label's fill and outline colours. Rasterising, baking and mipmapping run on the thread pool while the
/// window opens; only the upload waits for the window.
/// </summary>
internal sealed unsafe class OutlinedFace
{
    /// <summary>Glyphs are rasterised this tall and mipmapped, so large titles stay sharp and small labels smooth.</summary>
    public const int Pixels = 96;

    /// <summary>The outline is this share of the text's height.</summary>
    public const float OutlineShare = 0.07f;

    // Room around each glyph for its outline and the filter's edge.
    private const int Padding = 9;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private readonly byte[] _chain;
    private readonly int _width;
    private readonly int _height;
    private readonly int _levels;

    private OutlinedFace(string path, GlyphInfo* glyphs, Rectangle* recs, int count, byte[] chain, int width, int height, int levels)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _chain = chain;
        _width = width;
        _height = height;
        _levels = levels;
    }

    public string Path { get; }

    /// <summary>Starts baking the face at <paramref name="path"/>; the task gives null when there is no path or the file is no readable face.</summary>
    public static Task<OutlinedFace?> BeginBake(string? path, int[] codepoints) =>
        path == null ? Task.FromResult<OutlinedFace?>(null) : Task.Run(() => Bake(path, codepoints));

    /// <summary>The face as a Raylib font, its atlas uploaded; needs the open window. Unload it with UnloadFont.</summary>
    public Font Upload() => new()
    {
        BaseSize = Pixels,
        GlyphCount = _count,
        GlyphPadding = Padding,
        Texture = MipChain.Upload(_chain, _width, _height, _levels, channels: 2),
        Recs = _recs,
        Glyphs = _glyphs,
    };

    private static OutlinedFace? Bake(string path, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, Pixels, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Pixels, Padding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            return null;
        }

        byte[] texels = BakeOutline(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, Pixels * OutlineShare);
        byte[] chain = MipChain.Build(texels, atlas.Width, atlas.Height, out int levels, channels: 2, weightByAlpha: false);
        var face = new OutlinedFace(path, glyphs, recs, codepoints.Length, chain, atlas.Width, atlas.Height, levels);
        Raylib.UnloadImage(atlas);
        return face;
    }

    /// <summary>
    /// Grey-alpha texels from a grey-alpha glyph atlas: the coverage in grey and in alpha the
    /// coverage of every texel within <paramref name="radius"/> of the glyph, found by passing the nearest
    /// glyph texel along the rows forward and back (a near-exact distance in two sweeps).
    /// </summary>
    internal static byte[] BakeOutline(ReadOnlySpan<byte> grayAlpha, int width, int height, float radius)
    {
        int n = width * height;

        // Each texel's nearest glyph texel so far, its x then its y side by side: the sweeps read both at once,
        // and shorts halve what a large atlas makes the sweeps read and the collector take back.
        const int Far = 1 << 14;
        if (width >= Far || height >= Far)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A glyph atlas of {width}x{height} texels is larger than the outline bake handles ({Far - 1} a side).");
        }

        var nearest = new short[2 * n];
        for (int y = 0, i = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++, i++)
            {
                bool inside = grayAlpha[2 * i + 1] >= 128;
                nearest[2 * i] = (short)(inside ? x : -Far);
                nearest[2 * i + 1] = (short)(inside ? y : -Far);
            }
        }

        fixed (short* texels = nearest)
        {
            Sweep(texels, width, height, forward: true);
            Sweep(texels, width, height, forward: false);
        }

        var baked = new byte[n * 2];
        for (int y = 0, i = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++, i++)
            {
                float dx = x - nearest[2 * i], dy = y - nearest[2 * i + 1];
                float grown = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                byte fill = grayAlpha[2 * i + 1];
                baked[2 * i] = fill;
                baked[2 * i + 1] = Math.Max(fill, (byte)(grown * 255f + 0.5f));
            }
        }

        return baked;
    }

    /// <param name="nearest">Two shorts a texel, as <see cref="BakeOutline"/> lays them out.</param>
    private static void Sweep(short* nearest, int width, int height, bool forward)
    {
        int step = forward ? 1 : -1;
        for (int y = forward ? 0 : height - 1; y >= 0 && y < height; y += step)
        {
            short* row = nearest + 2 * y * width;
            bool hasRowBefore = (uint)(y - step) < (uint)height;
            short* rowBefore = row - 2 * step * width;
            for (int x = forward ? 0 : width - 1; x >= 0 && x < width; x += step)
            {
                short* here = row + 2 * x;

                // A glyph texel is its own nearest: nothing can be nearer.
                if (here[0] == x && here[1] == y)
                {
                    continue;
                }

                // The neighbours already swept: behind on this row and the three on the row before.
                bool hasBehind = (uint)(x - step) < (uint)width, hasAhead = (uint)(x + step) < (uint)width;
                if (hasBehind)
                {
                    Take(here, x, y, here - 2 * step);
                }

                if (hasRowBefore)
                {
                    short* before = rowBefore + 2 * x;
                    if (hasBehind)
                    {
                        Take(here, x, y, before - 2 * step);
                    }

                    Take(here, x, y, before);
                    if (hasAhead)
                    {
                        Take(here, x, y, before + 2 * step);
                    }
                }
            }
        }
    }

    /// <summary>Texel <paramref name="here"/> at (<paramref name="x"/>, <paramref name="y"/>) takes the nearest glyph texel of <paramref name="there"/> when it is nearer than its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Take(short* here, int x, int y, short* there)
    {
        int ownX = here[0], ownY = here[1];
        short theirX = there[0], theirY = there[1];
        if (theirX == ownX && theirY == ownY)
        {
            return;
        }

        long hx = x - ownX, hy = y - ownY;
        long tx = x - theirX, ty = y - theirY;
        if (tx * tx + ty * ty < hx * hx + hy * hy)
        {
            here[0] = theirX;
            here[1] = theirY;
        }
    }
}
