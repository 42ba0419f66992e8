using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Ui;
using GazeParade.Rendering;
using Raylib_cs;

namespace GazeParade.Bench.Window;

/// <summary>
/// Draws recorded frames with nothing but Raylib-cs calls, as two bare programs would. Both use the game's own
/// mesh geometry (so the triangles are the same), the recorded camera matrices, and one instanced call per mesh.
/// The minimal program has a minimal shader and writes the labels in Raylib's own font, once each. The
/// same-shading program fills the same pixels as the game, the same way: the game's scene shader in the variants
/// its meshes use (the same light and rim per vertex, the fog per vertex or per pixel as the game picks), lit, painted and glowing meshes in the game's passes,
/// figures before the ground and opaque meshes unblended; the sky's gradients on the far plane behind them; the
/// blob shadows, the game's soft disc once per shadow in one blended instanced call; then the UI's panels, bars, buttons and icons cut from the game's atlas and its
/// labels in the game's faces with their baked outlines, in the UI's order.
/// </summary>
/// <remarks>
/// Each program has meshes of its own: Raylib keeps a mesh's instance attributes in the mesh, and the minimal
/// shader's attribute layout left behind broke the next program's draw of the same mesh.
/// </remarks>
internal sealed class BareShapes : IDisposable
{
    // Row-vector matrices with the colour in the last column, as the recorder packs them.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = m[3];
            m[3] = vec4(0.0, 0.0, 0.0, 1.0);
            vec3 n = normalize(vertexNormal * mat3(m));
            float d = max(dot(n, vec3(0.37, 0.86, -0.35)), 0.0);
            fragColor = vec4(tint.rgb * (0.55 + 0.45 * d), tint.a);
            gl_Position = mvp * (vec4(vertexPosition, 1.0) * m);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static readonly Color s_background = new(235, 214, 236, 255);

    // The game's order: figures before the ground, so the ground hidden behind them fails the depth test.
    private static readonly MeshKind[] s_drawOrder =
    {
        MeshKind.Capsule, MeshKind.Sphere, MeshKind.Box, MeshKind.Cylinder, MeshKind.Cone, MeshKind.Plane,
    };

    private readonly Mesh[] _minimalMeshes = UploadMeshes();
    private readonly Mesh[] _shadedMeshes = UploadMeshes();
    private readonly Mesh _disc = GpuMesh.Upload(MeshGeometry.SoftDisc());
    private readonly Shader _shader;

    // The variants the game draws its small and its large meshes with, so the per-pixel work stays the same as the game's.
    private readonly SceneShader _sceneShader = new(SceneShaderVariant.VertexFog);
    private readonly SceneShader _wideShader = new(SceneShaderVariant.PixelFog);
    private readonly Texture2D _atlas;
    private readonly Shader? _textShader;
    private readonly int _outlineColor;
    private Material _instanced;
    private Material _shaded;
    private Material _shadedWide;

    /// <param name="painter">The game's painter, whose atlas, faces and outline shader the same-shading program draws the UI with.</param>
    public BareShapes(UiPainter painter)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            // Raylib 5.5 binds the per-instance matrix to the location stored in the model-matrix slot.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }

        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _shader;
        _shaded = Raylib.LoadMaterialDefault();
        _shaded.Shader = _sceneShader.Shader;
        _shadedWide = Raylib.LoadMaterialDefault();
        _shadedWide.Shader = _wideShader.Shader;
        _atlas = painter.Atlas;
        if (painter.TextShader is TextShader text)
        {
            _textShader = text.Shader;
            _outlineColor = Raylib.GetShaderLocation(text.Shader, "outlineColor");
        }
    }

    /// <summary>One instanced call per mesh with the minimal shader (a light term per vertex, no texture, no fog), then the labels in Raylib's font.</summary>
    /// <param name="screenshot">Where to save this frame, as <see cref="FrameShot.Save"/> takes it; null saves none.</param>
    public void DrawMinimal(RecordedFrame frame, string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(s_background);
        Begin3D(frame);
        for (int group = 0; group < FrameRecorder.GroupCount; group++)
        {
            DrawInstances(_minimalMeshes[group % FrameRecorder.MeshCount], _instanced, frame.Instances(group));
        }

        End3D();
        DrawTexts(frame);
        FrameShot.Save(screenshot, "minimal");
        Raylib.EndDrawing();
    }

    /// <summary>The game's picture with plain calls: lit and fogged meshes, sky, shadows and UI as the class says.</summary>
    public void DrawShaded(RecordedFrame frame, Presentation presentation, string? screenshot = null)
    {
        _sceneShader.SetFrame(presentation, frame.CameraPosition);
        _wideShader.SetFrame(presentation, frame.CameraPosition);
        _sceneShader.SetPass(lit: true, additive: false);
        _wideShader.SetPass(lit: true, additive: false);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(s_background);
        Begin3D(frame);
        DrawMaterial(frame, SurfaceMaterial.Lit);
        _sceneShader.SetPass(lit: false, additive: false);
        _wideShader.SetPass(lit: false, additive: false);
        DrawMaterial(frame, SurfaceMaterial.Unlit);
        DrawSky(frame);
        Rlgl.DisableDepthMask();
        DrawInstances(_disc, _shaded, frame.Shadows);
        Raylib.BeginBlendMode(BlendMode.Additive);
        _sceneShader.SetPass(lit: false, additive: true);
        _wideShader.SetPass(lit: false, additive: true);
        DrawMaterial(frame, SurfaceMaterial.Glow);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        End3D();
        DrawUi(frame.Ui);
        FrameShot.Save(screenshot, "same-shading");
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        UnloadMeshes(_minimalMeshes);
        UnloadMeshes(_shadedMeshes);
        Raylib.UnloadMesh(_disc);

        // The materials share shaders released here; only their map arrays are freed. The atlas and text shader are the painter's.
        unsafe
        {
            Raylib.MemFree(_instanced.Maps);
            Raylib.MemFree(_shaded.Maps);
            Raylib.MemFree(_shadedWide.Maps);
        }

        Raylib.UnloadShader(_shader);
        _sceneShader.Dispose();
        _wideShader.Dispose();
    }

    /// <summary>Every mesh drawn in a material, in the game's order and shader variants; painted meshes that are wholly opaque go unblended, as the game's.</summary>
    private void DrawMaterial(RecordedFrame frame, SurfaceMaterial material)
    {
        for (int i = 0; i < s_drawOrder.Length; i++)
        {
            for (int detail = 0; detail < FrameRecorder.DetailCount; detail++)
            {
                int mesh = FrameRecorder.MeshIndex(s_drawOrder[i], detail);
                int group = FrameRecorder.GroupIndex(mesh, material);
                for (int fog = 1; fog >= 0; fog--)
                {
                    bool pixelFog = fog == 1;
                    bool unblended = material != SurfaceMaterial.Glow && frame.IsOpaque(group, pixelFog);
                    if (unblended)
                    {
                        Rlgl.DisableColorBlend();
                    }

                    DrawInstances(_shadedMeshes[mesh], pixelFog ? _shadedWide : _shaded, frame.Instances(group, pixelFog));
                    if (unblended)
                    {
                        Rlgl.EnableColorBlend();
                    }
                }
            }
        }
    }

    private static unsafe void DrawInstances(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length > 0)
        {
            fixed (Matrix4x4* first = instances)
            {
                Raylib.DrawMeshInstanced(mesh, material, first, instances.Length);
            }
        }
    }

    /// <summary>The game's geometry for every kind and detail; box and plane share one mesh for both details.</summary>
    private static Mesh[] UploadMeshes()
    {
        var meshes = new Mesh[FrameRecorder.MeshCount];
        for (int k = 0; k < FrameRecorder.KindCount; k++)
        {
            var kind = (MeshKind)k;
            Mesh full = GpuMesh.Upload(MeshGeometry.For(kind));
            meshes[FrameRecorder.MeshIndex(kind, 0)] = full;
            meshes[FrameRecorder.MeshIndex(kind, 1)] = FrameRecorder.HasCoarse(kind) ? GpuMesh.Upload(MeshGeometry.For(kind, coarse: true)) : full;
        }

        return meshes;
    }

    private static void UnloadMeshes(Mesh[] meshes)
    {
        for (int k = 0; k < FrameRecorder.KindCount; k++)
        {
            var kind = (MeshKind)k;
            Raylib.UnloadMesh(meshes[FrameRecorder.MeshIndex(kind, 0)]);
            if (FrameRecorder.HasCoarse(kind))
            {
                Raylib.UnloadMesh(meshes[FrameRecorder.MeshIndex(kind, 1)]);
            }
        }
    }

    private static void Begin3D(RecordedFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();

        // Raylib's matrices are column-vector; the recorded ones are row-vector.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.EnableDepthTest();

        // A projection that mirrors the picture turns outside faces clockwise on screen.
        Rlgl.SetCullFace((frame.View * frame.Projection).GetDeterminant() > 0f ? 0 : 1);
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The sky's gradients in 2-D at depth 1, where the cleared depth still is, so the meshes drawn already hide theirs.</summary>
    private static void DrawSky(RecordedFrame frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (frame.SkyOpaque)
        {
            Rlgl.DisableColorBlend();
        }

        ReadOnlySpan<SkyBand> bands = frame.Sky[..frame.SkyBandCount];
        for (int i = 0; i < bands.Length; i++)
        {
            Raylib.DrawRectangleGradientV(0, bands[i].Top, bands[i].Width, bands[i].Height, bands[i].Upper, bands[i].Lower);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
    }

    private void DrawUi(List<UiDraw> calls)
    {
        int screenHeight = Raylib.GetScreenHeight();
        for (int i = 0; i < calls.Count; i++)
        {
            UiDraw call = calls[i];
            if (call.Kind == UiDrawKind.Text)
            {
                DrawLabel(call, screenHeight);
            }
            else
            {
                DrawSprite(call, screenHeight);
            }
        }
    }

    /// <summary>A sprite from the atlas, turned about its centre by Raylib's matrix: nine pieces for a rounded rectangle, else one.</summary>
    private void DrawSprite(in UiDraw call, int screenHeight)
    {
        Vector4 uv = SpriteAtlas.ShapeUv(call.Shape);
        Vector2 half = call.Half;
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.PushMatrix();
        Rlgl.Translatef(call.At.X, screenHeight - call.At.Y, 0f);
        Rlgl.Rotatef(-call.RotationDegrees, 0f, 0f, 1f);
        if (call.Shape == SpriteShape.RoundedRectangle)
        {
            // Quarter circles in the corners, the circle's middle row and column stretched between them.
            float r = Math.Clamp(call.CornerRadius, 0f, MathF.Min(half.X, half.Y));
            float uMid = (uv.X + uv.Z) * 0.5f, vMid = (uv.Y + uv.W) * 0.5f;
            Span<float> xs = stackalloc float[] { -half.X, -half.X + r, half.X - r, half.X };
            Span<float> ys = stackalloc float[] { -half.Y, -half.Y + r, half.Y - r, half.Y };
            Span<float> us = stackalloc float[] { uv.X, uMid, uMid, uv.Z };
            Span<float> vs = stackalloc float[] { uv.W, vMid, vMid, uv.Y };
            for (int j = 0; j < 3; j++)
            {
                for (int i = 0; i < 3; i++)
                {
                    if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    {
                        DrawPiece(call, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
                    }
                }
            }
        }
        else if (call.Shape == SpriteShape.Rectangle)
        {
            // The middle of the solid cell, as the game samples it.
            float u = (uv.X + uv.Z) * 0.5f, v = (uv.Y + uv.W) * 0.5f;
            DrawPiece(call, -half.X, -half.Y, half.X, half.Y, u, v, u, v);
        }
        else
        {
            DrawPiece(call, -half.X, -half.Y, half.X, half.Y, uv.X, uv.W, uv.Z, uv.Y);
        }

        Rlgl.PopMatrix();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One rectangle of a sprite in its own pixels (y up; u0, v0 at the bottom-left corner), cut where a bar's fill
    /// ends and shaded from the sprite's bottom colour to its top one.
    /// </summary>
    private static void DrawPiece(in UiDraw call, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (call.Fill < 1f)
        {
            if (call.FillMethod == FillMethod.Vertical)
            {
                float cut = -call.Half.Y + 2f * call.Half.Y * call.Fill;
                if (cut <= y0)
                {
                    return;
                }

                if (cut < y1)
                {
                    v1 = v0 + (v1 - v0) * (cut - y0) / (y1 - y0);
                    y1 = cut;
                }
            }
            else
            {
                // Left to right: no element of the game's UI fills radially, so the bare program needs no pie cut.
                float cut = -call.Half.X + 2f * call.Half.X * call.Fill;
                if (cut <= x0)
                {
                    return;
                }

                if (cut < x1)
                {
                    u1 = u0 + (u1 - u0) * (cut - x0) / (x1 - x0);
                    x1 = cut;
                }
            }
        }

        Color bottom = Shade(call, y0), top = Shade(call, y1);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, -y0);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, -y0);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, -y1);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, -y1);
        Rlgl.End();
    }

    /// <summary>The sprite's colour at height y of its own pixels.</summary>
    private static Color Shade(in UiDraw call, float y)
    {
        float t = Math.Clamp((y + call.Half.Y) / (2f * call.Half.Y), 0f, 1f);
        Color top = call.Upper, bottom = call.Lower;
        return new Color(
            (byte)(bottom.R + (top.R - bottom.R) * t + 0.5f),
            (byte)(bottom.G + (top.G - bottom.G) * t + 0.5f),
            (byte)(bottom.B + (top.B - bottom.B) * t + 0.5f),
            (byte)(bottom.A + (top.A - bottom.A) * t + 0.5f));
    }

    /// <summary>A label in its face, measured and placed by its anchor, over its baked outline in one pass (or drawn around in Raylib's font).</summary>
    private unsafe void DrawLabel(in UiDraw call, int screenHeight)
    {
        Vector2 extent = Raylib.MeasureTextEx(call.Font, call.Text, call.Size, call.Spacing);
        float left = call.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => call.At.X,
            TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => call.At.X - extent.X,
            _ => call.At.X - extent.X * 0.5f,
        };
        var position = new Vector2(MathF.Round(left), MathF.Round(screenHeight - call.At.Y - extent.Y * 0.5f));
        if (_textShader is Shader shader)
        {
            Raylib.BeginShaderMode(shader);
            Vector4 outline = new Vector4(call.Outline.R, call.Outline.G, call.Outline.B, call.Outline.A) / 255f;
            Raylib.SetShaderValue(shader, _outlineColor, &outline, ShaderUniformDataType.Vec4);
            Raylib.DrawTextEx(call.Font, call.Text, position, call.Size, call.Spacing, call.Upper);
            Raylib.EndShaderMode();
            return;
        }

        if (call.Outlined)
        {
            float thickness = MathF.Max(1f, MathF.Round(call.Size * OutlinedFace.OutlineShare));
            for (int i = 0; i < 8; i++)
            {
                float angle = MathF.Tau * i / 8;
                Raylib.DrawTextEx(call.Font, call.Text, position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * thickness, call.Size, call.Spacing, call.Outline);
            }
        }

        Raylib.DrawTextEx(call.Font, call.Text, position, call.Size, call.Spacing, call.Upper);
    }

    private static void DrawTexts(RecordedFrame frame)
    {
        ReadOnlySpan<TextLine> texts = frame.Texts;
        for (int i = 0; i < texts.Length; i++)
        {
            Raylib.DrawText(texts[i].Text, texts[i].X, texts[i].Y, texts[i].Size, Color.White);
        }
    }
}
