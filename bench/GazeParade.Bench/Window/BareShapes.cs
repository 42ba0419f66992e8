using System;
using System.Numerics;
using GazeParade.Engine.Rendering;
using GazeParade.Rendering;
using Raylib_cs;

namespace GazeParade.Bench.Window;

/// <summary>
/// Draws recorded frames with nothing but Raylib-cs: the game's own mesh geometry (so the triangles are the
/// same), the recorded camera matrices, and one instanced call per mesh, either with a minimal shader or
/// with the game's scene shader in the variant its meshes use (the same fog and rim light per pixel); then
/// the text lines with Raylib's own font, once each.
/// </summary>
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

    private readonly Mesh[] _meshes = UploadMeshes();
    private readonly Shader _shader;
    // The variant the game draws its meshes with, so the per-pixel work stays the same as the game's.
    private readonly SceneShader _sceneShader = new(textured: false);
    private Material _instanced;
    private Material _shaded;

    public BareShapes()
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
    }

    /// <summary>One instanced call per mesh with the minimal shader: a light term per vertex, no texture, no fog.</summary>
    public void DrawMinimal(RecordedFrame frame) => Draw(frame, _instanced);

    /// <summary>One instanced call per mesh with the game's scene shader, lit and fogged as the game's frame.</summary>
    public void DrawShaded(RecordedFrame frame, Presentation presentation)
    {
        _sceneShader.SetFrame(presentation, frame.CameraPosition);
        _sceneShader.SetPass(lit: true, additive: false);
        Draw(frame, _shaded);
    }

    public void Dispose()
    {
        UnloadMeshes(_meshes);

        // The materials share shaders released here; only their map arrays are freed.
        unsafe
        {
            Raylib.MemFree(_instanced.Maps);
            Raylib.MemFree(_shaded.Maps);
        }

        Raylib.UnloadShader(_shader);
        _sceneShader.Dispose();
    }

    private unsafe void Draw(RecordedFrame frame, Material material)
    {
        Raylib.BeginDrawing();
        Begin3D(frame);
        for (int m = 0; m < _meshes.Length; m++)
        {
            ReadOnlySpan<Matrix4x4> instances = frame.Instances(m);
            if (instances.Length > 0)
            {
                fixed (Matrix4x4* first = instances)
                {
                    Raylib.DrawMeshInstanced(_meshes[m], material, first, instances.Length);
                }
            }
        }

        End3D();
        DrawTexts(frame);
        Raylib.EndDrawing();
    }

    /// <summary>The game's geometry for every kind and detail; box and plane share one mesh for both details.</summary>
    private static Mesh[] UploadMeshes()
    {
        var meshes = new Mesh[FrameRecorder.KindCount * FrameRecorder.DetailCount];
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
        Raylib.ClearBackground(s_background);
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

    private static void DrawTexts(RecordedFrame frame)
    {
        ReadOnlySpan<TextLine> texts = frame.Texts;
        for (int i = 0; i < texts.Length; i++)
        {
            Raylib.DrawText(texts[i].Text, texts[i].X, texts[i].Y, texts[i].Size, Color.White);
        }
    }
}
