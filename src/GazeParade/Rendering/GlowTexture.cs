using System;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>A small white disc that fades from full at the centre to nothing at the rim, for glows and beams.</summary>
internal static class GlowTexture
{
    public static Texture2D Create(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));

                // A bright middle with a long soft tail reads as light rather than as a painted dot.
                float falloff = (1f - r) * (1f - r);
                float alpha = MathF.Min(1f, falloff * 0.75f + MathF.Pow(1f - r, 6f) * 0.6f);
                int i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f + 0.5f);
            }
        }

        byte[] chain = MipChain.Build(pixels, size, size, out int levels);
        return MipChain.Upload(chain, size, size, levels);
    }
}
