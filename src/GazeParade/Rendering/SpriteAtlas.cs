using System;
using System.Numerics;
using GazeParade.Engine.Ui;

namespace GazeParade.Rendering;

/// <summary>
/// Paints every <see cref="SpriteShape"/> into one RGBA atlas from distance functions, so the whole UI draws
/// from a single texture. Each shape fills the middle <see cref="ShapePixels"/> of its cell; the margin
/// keeps the smaller mipmap levels from bleeding into the neighbours.
/// </summary>
internal static class SpriteAtlas
{
    public const int CellPixels = 256;
    public const int ShapePixels = 240;
    public const int Columns = 4;
    public const int Rows = 3;
    public const int Width = CellPixels * Columns;
    public const int Height = CellPixels * Rows;

    private const float Half = ShapePixels / 2f;

    private static readonly Vector3 s_white = Vector3.One;
    private static readonly Vector3 s_outline = new(0.2f, 0.16f, 0.28f);

    /// <summary>The shape area of a sprite's cell as u0, v0 (top), u1, v1 (bottom).</summary>
    public static Vector4 ShapeUv(SpriteShape sprite)
    {
        int cell = (int)sprite;
        float x0 = (cell % Columns) * CellPixels + (CellPixels - ShapePixels) / 2f;
        float y0 = (cell / Columns) * CellPixels + (CellPixels - ShapePixels) / 2f;
        return new Vector4(x0 / Width, y0 / Height, (x0 + ShapePixels) / Width, (y0 + ShapePixels) / Height);
    }

    // A task of a plain array: one of a tuple would be compiled on the spot while the window waits to open.
    private static System.Threading.Tasks.Task<byte[]>? s_painting;

    /// <summary>Starts painting the atlas and its mipmaps on the thread pool, so they are ready by the time the window has opened.</summary>
    public static void BeginPaint() => s_painting ??= System.Threading.Tasks.Task.Run(PaintWithMipmaps);

    /// <summary>The atlas and its mipmaps (see <see cref="MipChain"/>) begun by <see cref="BeginPaint"/> (waited for), or painted now if nobody began it.</summary>
    public static byte[] TakePainted(out int levels)
    {
        System.Threading.Tasks.Task<byte[]>? painting = s_painting;
        s_painting = null;
        levels = MipChain.Levels(Width, Height);
        return painting != null ? painting.GetAwaiter().GetResult() : PaintWithMipmaps();
    }

    private static byte[] PaintWithMipmaps() => MipChain.Build(Paint(), Width, Height, out _);

    /// <summary>RGBA bytes, top row first.</summary>
    public static byte[] Paint()
    {
        var pixels = new byte[Width * Height * 4];
        // A gradient is a shaded rectangle, not a cell of its own.
        int count = (int)SpriteShape.Tick + 1;

        // Each cell is painted on its own core: the atlas is made while the window opens, and start-up counts.
        System.Threading.Tasks.Parallel.For(0, count, cell =>
        {
            var sprite = (SpriteShape)cell;
            int cellX = (cell % Columns) * CellPixels, cellY = (cell / Columns) * CellPixels;
            for (int y = 0; y < CellPixels; y++)
            {
                for (int x = 0; x < CellPixels; x++)
                {
                    // Local space: -1..1 over the shape area, y up.
                    var p = new Vector2((x + 0.5f - CellPixels / 2f) / Half, (CellPixels / 2f - (y + 0.5f)) / Half);
                    (Vector3 rgb, float distance) = Shade(sprite, p);
                    float alpha = Math.Clamp(0.5f - distance * Half, 0f, 1f);
                    int i = ((cellY + y) * Width + cellX + x) * 4;
                    pixels[i] = ToByte(rgb.X);
                    pixels[i + 1] = ToByte(rgb.Y);
                    pixels[i + 2] = ToByte(rgb.Z);
                    pixels[i + 3] = ToByte(alpha);
                }
            }
        });

        return pixels;
    }

    /// <summary>The colour at p (also just outside the edge, so filtering shows no dark fringe) and the signed distance to the shape.</summary>
    private static (Vector3 Rgb, float Distance) Shade(SpriteShape sprite, Vector2 p) => sprite switch
    {
        // The whole cell is solid, so stretched rectangles never sample an edge.
        SpriteShape.Rectangle => (s_white, -1f),

        // A full circle: its quarters are the corners of a nine-slice rounded rectangle.
        SpriteShape.RoundedRectangle => (s_white, p.Length() - 1f),
        SpriteShape.Circle => (s_white, p.Length() - 0.98f),
        SpriteShape.Ring => (s_white, MathF.Abs(p.Length() - 0.82f) - 0.16f),
        SpriteShape.Star => (s_white, Star(p + new Vector2(0f, 0.09f), 0.94f, 0.46f) - 0.05f),
        SpriteShape.Heart => (s_white, Heart(p * 0.62f + new Vector2(0f, 0.54f)) / 0.62f),
        SpriteShape.Hand => Hand(p),
        SpriteShape.Swirl => (s_white, Swirl(p)),
        SpriteShape.Coin => Coin(p),
        SpriteShape.Arrow => (s_white, Arrow(p)),
        SpriteShape.Tick => (s_white, MathF.Min(Segment(p, new Vector2(-0.62f, 0.02f), new Vector2(-0.2f, -0.5f)), Segment(p, new Vector2(-0.2f, -0.5f), new Vector2(0.66f, 0.58f))) - 0.15f),
        _ => (s_white, 1f),
    };

    private static (Vector3, float) Hand(Vector2 p)
    {
        float palm = RoundedBox(p - new Vector2(0.08f, -0.22f), new Vector2(0.36f, 0.3f), 0.16f);
        float index = Segment(p, new Vector2(-0.16f, -0.1f), new Vector2(-0.16f, 0.72f)) - 0.135f;
        float middle = Segment(p, new Vector2(0.07f, -0.05f), new Vector2(0.07f, 0.13f)) - 0.12f;
        float ring = Segment(p, new Vector2(0.27f, -0.08f), new Vector2(0.27f, 0.08f)) - 0.11f;
        float little = Segment(p, new Vector2(0.44f, -0.12f), new Vector2(0.44f, 0.01f)) - 0.095f;
        float thumb = Segment(p, new Vector2(-0.22f, -0.32f), new Vector2(-0.5f, -0.04f)) - 0.11f;
        float cuff = RoundedBox(p - new Vector2(0.08f, -0.7f), new Vector2(0.36f, 0.15f), 0.05f);
        float hand = MathF.Min(MathF.Min(MathF.Min(palm, index), MathF.Min(middle, ring)), MathF.Min(little, thumb));
        float all = MathF.Min(hand, cuff);
        const float line = 0.055f;
        Vector3 skin = s_white;
        Vector3 sleeve = new(0.62f, 0.78f, 1f);

        // Finger contours inside the hand are drawn as thin lines, like the outer outline.
        float contour = MathF.Min(MathF.Min(MathF.Abs(index), MathF.Abs(middle)), MathF.Min(MathF.Abs(ring), MathF.Abs(thumb)));
        bool onLine = all > -line || (hand < 0f && contour < line * 0.45f && p.Y > -0.45f) || (MathF.Abs(cuff) < line * 0.5f);
        Vector3 rgb = onLine ? s_outline : cuff < 0f && hand > 0f ? sleeve : skin;
        return (rgb, all);
    }

    private static float Swirl(Vector2 p)
    {
        const float start = 0.06f, end = 0.9f, turns = 2.6f, halfWidth = 0.085f;
        float thetaMax = turns * MathF.Tau;
        float b = (end - start) / thetaMax;
        float r = p.Length();
        float phi = MathF.Atan2(p.Y, p.X);
        if (phi < 0f)
        {
            phi += MathF.Tau;
        }

        float best = float.MaxValue;
        for (int k = 0; k <= (int)turns + 1; k++)
        {
            float theta = phi + k * MathF.Tau;
            if (theta <= thetaMax)
            {
                best = MathF.Min(best, MathF.Abs(r - (start + b * theta)));
            }
        }

        // Round caps at both ends of the stroke.
        var outerEnd = new Vector2(MathF.Cos(thetaMax), MathF.Sin(thetaMax)) * end;
        best = MathF.Min(best, MathF.Min(Vector2.Distance(p, new Vector2(start, 0f)), Vector2.Distance(p, outerEnd)));
        return best - halfWidth;
    }

    private static (Vector3, float) Coin(Vector2 p)
    {
        float r = p.Length();
        var rim = new Vector3(0.91f, 0.58f, 0.1f);
        var face = Vector3.Lerp(new Vector3(1f, 0.93f, 0.45f), new Vector3(1f, 0.76f, 0.18f), Math.Clamp(0.5f - (p.X + p.Y) * 0.35f, 0f, 1f));
        var mark = new Vector3(1f, 0.98f, 0.75f);
        float star = Star(p * (1f / 0.46f) + new Vector2(0f, 0.09f), 0.94f, 0.46f) * 0.46f - 0.02f;
        Vector3 rgb = r > 0.8f ? rim
            : r > 0.7f ? Vector3.Lerp(rim, face, 0.35f)
            : star < 0f ? mark
            : star < 0.04f ? rim
            : face;
        return (rgb, r - 0.97f);
    }

    private static float Arrow(Vector2 p)
    {
        float shaft = RoundedBox(p - new Vector2(0f, -0.38f), new Vector2(0.2f, 0.5f), 0.06f);
        float head = Triangle(p, new Vector2(0f, 0.94f), new Vector2(-0.66f, 0.06f), new Vector2(0.66f, 0.06f)) - 0.04f;
        return MathF.Min(shaft, head);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Exact distance to a five-point star of outer radius r, point up; rf sets the inner radius.</summary>
    private static float Star(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        Vector2 ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>Exact distance to a heart whose tip is at the origin and whose lobes reach y ≈ 1.1.</summary>
    private static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f)
        {
            return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        }

        float a = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        float b = Vector2.DistanceSquared(p, new Vector2(0.5f * MathF.Max(p.X + p.Y, 0f)));
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    private static float Triangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        Vector2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
        Vector2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        Vector2 d = Vector2.Min(
            Vector2.Min(new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X)), new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X))),
            new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X)));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
