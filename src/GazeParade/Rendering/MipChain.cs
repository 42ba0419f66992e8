using System;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>
/// Mipmaps made on the CPU: on the software renderer, asking the driver to make them cost a quarter of a
/// second at start-up for the three UI and glow textures, and the chain can be built off the main thread.
/// Each level halves the one above by averaging 2×2 texels, down to 1×1; the levels lie one after the
/// other, as Raylib uploads them. Texels are four channels (RGBA) or two (grey and alpha), alpha last.
/// </summary>
internal static class MipChain
{
    /// <summary>Level 0 (<paramref name="texels"/>, rows from the top) followed by every smaller level.</summary>
    /// <param name="channels">4 for RGBA8 texels, 2 for grey-alpha ones.</param>
    /// <param name="weightByAlpha">Colours averaged by their alpha, so transparent texels do not darken an edge; off where the channels are coverages of their own.</param>
    public static byte[] Build(ReadOnlySpan<byte> texels, int width, int height, out int levels, int channels = 4, bool weightByAlpha = true)
    {
        if (channels != 2 && channels != 4)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A mip chain holds RGBA (4) or grey-alpha (2) texels.");
        }

        levels = Levels(width, height);
        var chain = new byte[ChainBytes(width, height, levels, channels)];
        texels[..(width * height * channels)].CopyTo(chain);
        int from = 0, to = width * height * channels;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width >> 1), h = Math.Max(1, height >> 1);
            Halve(chain.AsSpan(from, width * height * channels), width, height, chain.AsSpan(to, w * h * channels), w, h, channels, weightByAlpha);
            from = to;
            to += w * h * channels;
            width = w;
            height = h;
        }

        return chain;
    }

    /// <summary>Uploads a chain from <see cref="Build"/> as a trilinear-filtered texture; two-channel texels read back as grey, grey, grey, alpha.</summary>
    public static unsafe Texture2D Upload(byte[] chain, int width, int height, int levels, int channels = 4)
    {
        Texture2D texture;
        fixed (byte* data = chain)
        {
            PixelFormat format = channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>How many levels <see cref="Build"/> makes for an image of this size.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }

        return levels;
    }

    private static int ChainBytes(int width, int height, int levels, int channels)
    {
        int bytes = 0;
        for (int level = 0; level < levels; level++)
        {
            bytes += width * height * channels;
            width = Math.Max(1, width >> 1);
            height = Math.Max(1, height >> 1);
        }

        return bytes;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th, int n, bool weightByAlpha)
    {
        int alphaAt = n - 1;
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * n, b = (y0 * sw + x1) * n, c = (y1 * sw + x0) * n, d = (y1 * sw + x1) * n;
                int alpha = source[a + alphaAt] + source[b + alphaAt] + source[c + alphaAt] + source[d + alphaAt];
                int t = (y * tw + x) * n;
                for (int k = 0; k < alphaAt; k++)
                {
                    int weighted = source[a + k] * source[a + alphaAt] + source[b + k] * source[b + alphaAt] + source[c + k] * source[c + alphaAt] + source[d + k] * source[d + alphaAt];
                    target[t + k] = weightByAlpha && alpha > 0 ? (byte)((weighted + alpha / 2) / alpha) : (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) / 4);
                }

                target[t + alphaAt] = (byte)((alpha + 2) / 4);
            }
        }
    }
}
