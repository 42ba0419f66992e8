using System;
using System.Numerics;
using System.Threading.Tasks;
using GazeParade.Engine.Ui;
using Raylib_cs;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>
/// Draws the UI in screen pixels measured from the BOTTOM-LEFT corner, y up, as the engine's UI speaks;
/// the turn into Raylib's top-left pixels happens here and nowhere else. Sprites are procedural shapes
/// from one atlas texture (tinted, rotated counter-clockwise in degrees, scaled, and cut by a fill amount);
/// text uses a TrueType face found on the system with its outline baked in (<see cref="OutlinedFace"/>), or
/// Raylib's own font when there is none.
/// </summary>
/// <remarks>
/// Call <see cref="BeginPrepare"/> before the window opens, so the atlas and the faces are made meanwhile;
/// create the painter after the window is open; draw between BeginDrawing and EndDrawing, after the scene.
/// </remarks>
public sealed class UiPainter : IUiCanvas, IDisposable
{
    private const int MaxClipVertices = 12;
    private const float DegToRad = MathF.PI / 180f;

    // Raylib's own bitmap font has no baked outline: it is drawn eight times around the fill.
    private static readonly Vector2[] s_outlineDirections = BuildOutlineDirections();

    private static Task<OutlinedFace?>? s_regularBake;
    private static Task<OutlinedFace?>? s_boldBake;

    private readonly Texture2D _atlas;
    private readonly TextShader? _textShader;
    private readonly Utf8TextCache _texts = new();
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private Font _regular;
    private Font _bold;
    private bool _disposed;

    /// <param name="log">Told once which font the text uses.</param>
    public UiPainter(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The UI painter needs an open window: create it after InitWindow succeeded.");
        }

        // Whatever was not begun before the window opened begins now; what was is only waited for.
        BeginPrepare();
        _atlas = LoadAtlas();
        OutlinedFace? regular = s_regularBake!.GetAwaiter().GetResult();
        OutlinedFace? bold = s_boldBake!.GetAwaiter().GetResult();
        s_regularBake = s_boldBake = null;
        regular ??= bold;
        _regular = regular?.Upload() ?? Raylib.GetFontDefault();
        _ownsRegular = regular != null;
        _ownsBold = _ownsRegular && bold != null && bold != regular;
        _bold = _ownsBold ? bold!.Upload() : _regular;
        if (regular != null)
        {
            _textShader = new TextShader();
            FontName = regular.Path;
            log(_ownsBold ? $"UI text: {FontName}, bold {bold!.Path}." : $"UI text: {FontName} (no separate bold face found).");
        }
        else
        {
            FontName = "Raylib default font";
            log($"UI text: no TrueType font could be loaded from {FontLocator.SearchedFolders}; using Raylib's default font.");
        }
    }

    /// <summary>Starts painting the sprite atlas and baking the system's faces on the thread pool, unless already begun.</summary>
    public static void BeginPrepare()
    {
        SpriteAtlas.BeginPaint();
        if (s_regularBake == null)
        {
            int[] codepoints = Codepoints();
            string? regular = FontLocator.FindRegular(), bold = FontLocator.FindBold();
            s_regularBake = OutlinedFace.BeginBake(regular ?? bold, codepoints);
            s_boldBake = OutlinedFace.BeginBake(regular == null ? null : bold, codepoints);
        }
    }

    /// <summary>The font file the text is set in, or "Raylib default font".</summary>
    public string FontName { get; }

    /// <summary>Draws a white-based sprite tinted by <paramref name="color"/>, centred on <paramref name="center"/>.</summary>
    /// <param name="size">Width and height in pixels before <paramref name="scale"/>.</param>
    /// <param name="rotationDegrees">Counter-clockwise turn about the centre.</param>
    /// <param name="fill">How much of the sprite shows, 0..1 (clamped), cut as <paramref name="fillMethod"/> says.</param>
    /// <param name="cornerRadius">Rounded rectangles only: the corner radius in pixels; negative picks a quarter of the shorter side.</param>
    public void DrawSprite(SpriteShape sprite, Vector2 center, Vector2 size, EngineColor color, float rotationDegrees = 0f, float scale = 1f, float fill = 1f, FillMethod fillMethod = FillMethod.Horizontal, float cornerRadius = -1f)
    {
        Raylib_cs.Color c = color.ToRaylib();
        Emit(sprite, center, size, c, c, rotationDegrees, scale, fill, fillMethod, cornerRadius);
    }

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/> (top and bottom before rotation).</summary>
    public void DrawGradient(Vector2 center, Vector2 size, EngineColor top, EngineColor bottom, float rotationDegrees = 0f, float scale = 1f, float fill = 1f, FillMethod fillMethod = FillMethod.Vertical)
    {
        Emit(SpriteShape.Rectangle, center, size, top.ToRaylib(), bottom.ToRaylib(), rotationDegrees, scale, fill, fillMethod, 0f);
    }

    /// <summary>The width and height in pixels that <see cref="DrawText"/> would cover.</summary>
    public unsafe Vector2 MeasureText(string text, float size, TextStyle style = TextStyle.Bold)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrEmpty(text) || !(size > 0f))
        {
            return Vector2.Zero;
        }

        Font font = FontFor(style);
        fixed (byte* bytes = _texts.Get(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing(font, size));
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> <paramref name="size"/> pixels tall. The anchor is in bottom-left pixels and
    /// sits on the text's vertical middle, at its left edge, centre or right edge as <paramref name="alignment"/>'s column says.
    /// </summary>
    /// <param name="outlineColor">The outline's colour; by default a dark violet as opaque as the text.</param>
    public unsafe void DrawText(string text, Vector2 anchor, float size, EngineColor color, TextAlignment alignment = TextAlignment.MiddleCenter, TextStyle style = TextStyle.Bold | TextStyle.Outline, EngineColor? outlineColor = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrEmpty(text) || !(size > 0f) || !float.IsFinite(anchor.X + anchor.Y))
        {
            return;
        }

        Font font = FontFor(style);
        float spacing = Spacing(font, size);
        fixed (byte* bytes = _texts.Get(text))
        {
            var s = (sbyte*)bytes;
            Vector2 extent = Raylib.MeasureTextEx(font, s, size, spacing);
            float left = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => anchor.X,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => anchor.X - extent.X,
                _ => anchor.X - extent.X * 0.5f,
            };

            // Whole pixels keep the glyphs crisp.
            float top = Raylib.GetScreenHeight() - anchor.Y - extent.Y * 0.5f;
            var position = new Vector2(MathF.Round(left), MathF.Round(top));
            bool outlined = (style & TextStyle.Outline) != 0;
            EngineColor edge = EdgeColor(color, style, outlineColor);
            if (_textShader != null)
            {
                _textShader.Begin(edge);
                Raylib.DrawTextEx(font, s, position, size, spacing, color.ToRaylib());
                TextShader.End();
                return;
            }

            if (outlined)
            {
                float thickness = MathF.Max(1f, MathF.Round(size * OutlinedFace.OutlineShare));
                for (int i = 0; i < s_outlineDirections.Length; i++)
                {
                    Raylib.DrawTextEx(font, s, position + s_outlineDirections[i] * thickness, size, spacing, edge.ToRaylib());
                }
            }

            Raylib.DrawTextEx(font, s, position, size, spacing, color.ToRaylib());
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadTexture(_atlas);
        _textShader?.Dispose();
        if (_ownsBold)
        {
            Raylib.UnloadFont(_bold);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(_regular);
        }
    }

    /// <summary>The atlas every sprite is cut from, for a program that draws the same picture with its own calls.</summary>
    internal Texture2D Atlas => _atlas;

    /// <summary>The shader that lays a label over its baked outline; null when the text is in Raylib's own font.</summary>
    internal TextShader? TextShader => _textShader;

    /// <summary>The face a label of <paramref name="style"/> is set in and its gap between letters at <paramref name="size"/>.</summary>
    internal Font FontOf(TextStyle style, float size, out float spacing)
    {
        Font font = FontFor(style);
        spacing = Spacing(font, size);
        return font;
    }

    /// <summary>A label's outline colour: by default a dark violet as opaque as the text; see-through when it has none.</summary>
    internal static EngineColor EdgeColor(EngineColor color, TextStyle style, EngineColor? outlineColor) =>
        (style & TextStyle.Outline) != 0 ? outlineColor ?? new EngineColor(0.16f, 0.08f, 0.24f, color.A) : color.WithAlpha(0f);

    private Font FontFor(TextStyle style) => (style & TextStyle.Bold) != 0 ? _bold : _regular;

    // Raylib's own bitmap font needs its designed gap between letters; TrueType advances already include it.
    private float Spacing(Font font, float size) => _ownsRegular ? 0f : size / 10f;

    private static Texture2D LoadAtlas()
    {
        byte[] chain = SpriteAtlas.TakePainted(out int levels);
        Texture2D texture = MipChain.Upload(chain, SpriteAtlas.Width, SpriteAtlas.Height, levels);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols a game's texts use.</summary>
    private static int[] Codepoints()
    {
        ReadOnlySpan<int> extra = stackalloc int[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665 };
        var codepoints = new int[(126 - 32 + 1) + (255 - 160 + 1) + extra.Length];
        int n = 0;
        for (int c = 32; c <= 126; c++)
        {
            codepoints[n++] = c;
        }

        for (int c = 160; c <= 255; c++)
        {
            codepoints[n++] = c;
        }

        // A loop, not a span copy: the generic copy would be compiled on the spot before the window opens.
        foreach (int c in extra)
        {
            codepoints[n++] = c;
        }

        return codepoints;
    }

    private static Vector2[] BuildOutlineDirections()
    {
        var directions = new Vector2[8];
        for (int i = 0; i < directions.Length; i++)
        {
            float angle = MathF.Tau * i / directions.Length;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return directions;
    }

    // ---------------------------------------------------------------- sprite geometry

    private void Emit(SpriteShape sprite, Vector2 center, Vector2 size, Raylib_cs.Color top, Raylib_cs.Color bottom, float rotationDegrees, float scale, float fill, FillMethod fillMethod, float cornerRadius)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Vector2 half = size * (scale * 0.5f);
        if (!(fill > 0f) || !(half.X > 0f) || !(half.Y > 0f) || !float.IsFinite(center.X + center.Y + half.X + half.Y + rotationDegrees)
            || (uint)sprite > (uint)SpriteShape.Tick)
        {
            return;
        }

        float angle = rotationDegrees * DegToRad;
        var frame = new SpriteFrame
        {
            Center = center,
            Half = half,
            Cos = MathF.Cos(angle),
            Sin = MathF.Sin(angle),
            ScreenHeight = Raylib.GetScreenHeight(),
            Top = top,
            Bottom = bottom,
            Fill = MathF.Min(fill, 1f),
            Method = fillMethod,
        };

        Vector4 uv = SpriteAtlas.ShapeUv(sprite);
        Rlgl.SetTexture(_atlas.Id);
        if (sprite == SpriteShape.RoundedRectangle)
        {
            EmitNineSlice(frame, uv, cornerRadius < 0f ? MathF.Min(half.X, half.Y) * 0.5f : cornerRadius);
        }
        else
        {
            if (sprite == SpriteShape.Rectangle)
            {
                // The middle of the solid cell, far from any edge at every mipmap level.
                Vector2 mid = new((uv.X + uv.Z) * 0.5f, (uv.Y + uv.W) * 0.5f);
                uv = new Vector4(mid, mid.X, mid.Y);
            }

            EmitQuad(frame, -half, half, new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.Y));
        }

        Rlgl.SetTexture(0);
    }

    private static void EmitNineSlice(in SpriteFrame frame, Vector4 uv, float radius)
    {
        Vector2 half = frame.Half;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        float uMid = (uv.X + uv.Z) * 0.5f, vMid = (uv.Y + uv.W) * 0.5f;
        Span<float> xs = stackalloc float[] { -half.X, -half.X + r, half.X - r, half.X };
        Span<float> ys = stackalloc float[] { -half.Y, -half.Y + r, half.Y - r, half.Y };
        Span<float> us = stackalloc float[] { uv.X, uMid, uMid, uv.Z };

        // Texture v grows downward while local y grows upward.
        Span<float> vs = stackalloc float[] { uv.W, vMid, vMid, uv.Y };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                {
                    EmitQuad(frame, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
                }
            }
        }
    }

    /// <summary>One textured rectangle in the sprite's own space (p0 bottom-left, p1 top-right), cut by the fill.</summary>
    private static void EmitQuad(in SpriteFrame frame, Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1)
    {
        Span<UiVertex> quad = stackalloc UiVertex[4];
        quad[0] = new UiVertex(new Vector2(p0.X, p0.Y), new Vector2(uv0.X, uv0.Y));
        quad[1] = new UiVertex(new Vector2(p1.X, p0.Y), new Vector2(uv1.X, uv0.Y));
        quad[2] = new UiVertex(new Vector2(p1.X, p1.Y), new Vector2(uv1.X, uv1.Y));
        quad[3] = new UiVertex(new Vector2(p0.X, p1.Y), new Vector2(uv0.X, uv1.Y));
        if (frame.Fill >= 1f)
        {
            EmitPolygon(frame, quad);
            return;
        }

        Vector2 half = frame.Half;
        switch (frame.Method)
        {
            case FillMethod.Vertical:
                EmitClipped(frame, quad, new Vector3(0f, -1f, -half.Y + 2f * half.Y * frame.Fill), Vector3.Zero);
                break;
            case FillMethod.Radial:
                // Clockwise from twelve o'clock, in wedges of at most a quarter turn so each one is convex.
                float sweep = frame.Fill * MathF.Tau;
                for (float start = 0f; start < sweep; start += MathF.PI / 2f)
                {
                    float end = MathF.Min(start + MathF.PI / 2f, sweep);
                    Vector2 d1 = new(MathF.Sin(start), MathF.Cos(start));
                    Vector2 d2 = new(MathF.Sin(end), MathF.Cos(end));
                    EmitClipped(frame, quad, new Vector3(d1.Y, -d1.X, 0f), new Vector3(-d2.Y, d2.X, 0f));
                }

                break;
            default:
                EmitClipped(frame, quad, new Vector3(-1f, 0f, -half.X + 2f * half.X * frame.Fill), Vector3.Zero);
                break;
        }
    }

    /// <summary>Keeps the part of the polygon where a·x + b·y + c ≥ 0 for each plane (a zero plane keeps all).</summary>
    private static void EmitClipped(in SpriteFrame frame, ReadOnlySpan<UiVertex> polygon, Vector3 plane1, Vector3 plane2)
    {
        Span<UiVertex> a = stackalloc UiVertex[MaxClipVertices];
        Span<UiVertex> b = stackalloc UiVertex[MaxClipVertices];
        int count = Clip(polygon, a, plane1);
        count = Clip(a[..count], b, plane2);
        if (count >= 3)
        {
            EmitPolygon(frame, b[..count]);
        }
    }

    private static int Clip(ReadOnlySpan<UiVertex> input, Span<UiVertex> output, Vector3 plane)
    {
        if (plane == Vector3.Zero)
        {
            input.CopyTo(output);
            return input.Length;
        }

        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            UiVertex current = input[i], next = input[(i + 1) % input.Length];
            float dc = plane.X * current.Position.X + plane.Y * current.Position.Y + plane.Z;
            float dn = plane.X * next.Position.X + plane.Y * next.Position.Y + plane.Z;
            if (dc >= 0f)
            {
                output[n++] = current;
            }

            if ((dc >= 0f) != (dn >= 0f))
            {
                float t = dc / (dc - dn);
                output[n++] = new UiVertex(Vector2.Lerp(current.Position, next.Position, t), Vector2.Lerp(current.TexCoord, next.TexCoord, t));
            }
        }

        return n;
    }

    /// <summary>
    /// A convex counter-clockwise polygon as a fan, turned into Raylib's top-left pixels. It goes out as quads
    /// (two fan triangles each, the last one doubled up when the count is odd) because Raylib's batch keeps a
    /// texture only for the draw mode its own textured drawing uses.
    /// </summary>
    private static void EmitPolygon(in SpriteFrame frame, ReadOnlySpan<UiVertex> polygon)
    {
        int triangles = polygon.Length - 2;
        Rlgl.CheckRenderBatchLimit((triangles + 1) / 2 * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < triangles; t += 2)
        {
            EmitVertex(frame, polygon[0]);
            EmitVertex(frame, polygon[t + 1]);
            EmitVertex(frame, polygon[t + 2]);
            EmitVertex(frame, polygon[Math.Min(t + 3, polygon.Length - 1)]);
        }

        Rlgl.End();
    }

    private static void EmitVertex(in SpriteFrame frame, in UiVertex v)
    {
        float t = Math.Clamp((v.Position.Y + frame.Half.Y) / (2f * frame.Half.Y), 0f, 1f);
        Raylib_cs.Color top = frame.Top, bottom = frame.Bottom;
        Rlgl.Color4ub(
            (byte)(bottom.R + (top.R - bottom.R) * t + 0.5f),
            (byte)(bottom.G + (top.G - bottom.G) * t + 0.5f),
            (byte)(bottom.B + (top.B - bottom.B) * t + 0.5f),
            (byte)(bottom.A + (top.A - bottom.A) * t + 0.5f));
        Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
        float x = frame.Center.X + frame.Cos * v.Position.X - frame.Sin * v.Position.Y;
        float y = frame.Center.Y + frame.Sin * v.Position.X + frame.Cos * v.Position.Y;
        Rlgl.Vertex2f(x, frame.ScreenHeight - y);
    }
}
