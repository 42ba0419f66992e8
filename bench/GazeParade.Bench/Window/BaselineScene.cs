/*
 * Draws the same still picture on each call: the constructor loads the shader, builds the meshes
 * and materials and works out the instance matrices once, DrawFrame submits them, and Dispose
 * releases the graphics resources. Bodies, heads and arms share a shader that reads its placement
 * per instance, while the road keeps Raylib's default shader and takes a single matrix. Positions,
 * sizes and the camera come from DemoSceneLayout. The window must stay open from construction
 * through disposal, since meshes and shaders live in its graphics context.
 */
using System;
using System.Numerics;
using Raylib_cs;
using L = GazeParade.Bench.Window.DemoSceneLayout;

namespace GazeParade.Bench.Window;

/// <summary>
/// The demo scene drawn the fastest plain way Raylib-cs offers: one instanced call per mesh kind with a
/// minimal shader, the road as one mesh, the beams as lines and the text with Raylib's own font.
/// </summary>
internal sealed class BaselineScene : IDisposable
{
    /// <summary>
    /// Brightness is worked out per vertex, from 0.5 facing away from the light to 1 facing it, and
    /// multiplies colDiffuse, which Raylib fills from the material's albedo colour. The matrix
    /// stands left of the vertex, so instance transforms must arrive column-vector.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float d = max(dot(n, normalize(vec3(0.4, 1.0, -0.5))), 0.0);
            fragColor = vec4(colDiffuse.rgb * (0.5 + 0.5 * d), 1.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Built once, so drawing the text formats no strings during a frame.
    /// </summary>
    private static readonly string[] s_lines = BuildLines();

    private readonly Shader _shader;
    private readonly Mesh _capsule;
    private readonly Mesh _sphere;
    private readonly Mesh _cube;
    private readonly Mesh _road;
    private readonly Material _bodies;
    private readonly Material _heads;
    private readonly Material _arms;
    private readonly Material _roadMaterial;
    private readonly Matrix4x4[] _bodyTransforms = new Matrix4x4[L.FigureCount];
    private readonly Matrix4x4[] _headTransforms = new Matrix4x4[L.FigureCount];
    /// <summary>
    /// Figure i owns entries 2i and 2i + 1; figure 3 has 6 and 7.
    /// </summary>
    private readonly Matrix4x4[] _armTransforms = new Matrix4x4[L.FigureCount * 2];
    private Camera3D _camera;

    public BaselineScene()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            // DrawMeshInstanced takes the location of the per-instance matrix from this slot. Locs
            // is a pointer, so the shader copies held by the materials see the entry too.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }

        _capsule = BaselineMeshes.Capsule();
        _sphere = Raylib.GenMeshSphere(0.5f, 6, 8);
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // The road's size is baked into its vertices, so its draw matrix only has to move it.
        _road = Raylib.GenMeshPlane(10f * L.RoadScale.X, 10f * L.RoadScale.Z, 1, 1);
        // InstancedMaterial copies _shader, so the shader must be loaded before these calls.
        _bodies = InstancedMaterial(new Color(79, 163, 255, 255));
        _heads = InstancedMaterial(new Color(255, 210, 176, 255));
        _arms = InstancedMaterial(new Color(255, 179, 71, 255));
        _roadMaterial = Raylib.LoadMaterialDefault();
        unsafe
        {
            _roadMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(243, 183, 211, 255);
        }

        // Raylib's matrices are column-vector: System.Numerics products are transposed on the way in.
        for (int i = 0; i < L.FigureCount; i++)
        {
            Vector3 feet = L.FigurePosition(i);
            // Scale is applied before the move, so the offset itself is not scaled. The capsule is
            // 2 high, so a y scale of 0.5 would make a body 1 high.
            _bodyTransforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(L.BodyScale) * Matrix4x4.CreateTranslation(feet + L.BodyOffset));
            _headTransforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(L.HeadDiameter) * Matrix4x4.CreateTranslation(feet + L.HeadOffset));
            _armTransforms[2 * i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(L.ArmScale) * Matrix4x4.CreateTranslation(feet + L.ArmOffset));
            // Negating x puts the second arm on the other side. Only the offset is mirrored, not
            // the mesh, so the triangles keep their winding.
            _armTransforms[2 * i + 1] = Matrix4x4.Transpose(Matrix4x4.CreateScale(L.ArmScale) * Matrix4x4.CreateTranslation(feet + L.ArmOffset * new Vector3(-1f, 1f, 1f)));
        }

        _camera = new Camera3D(L.CameraPosition, L.CameraTarget, Vector3.UnitY, L.FieldOfViewDegrees, CameraProjection.Perspective);
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(255, 227, 241, 255));
        Raylib.BeginMode3D(_camera);
        Raylib.DrawMesh(_road, _roadMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(L.RoadCentre)));
        Raylib.DrawMeshInstanced(_capsule, _bodies, _bodyTransforms, _bodyTransforms.Length);
        Raylib.DrawMeshInstanced(_sphere, _heads, _headTransforms, _headTransforms.Length);
        Raylib.DrawMeshInstanced(_cube, _arms, _armTransforms, _armTransforms.Length);
        for (int side = 0; side < 2; side++)
        {
            Raylib.DrawLine3D(L.Eye(side), L.BeamTarget, new Color(255, 64, 140, 255));
        }

        // Leaving 3D mode flushes the queued beam lines under the camera's matrices and brings
        // back pixel coordinates for the text.
        Raylib.EndMode3D();
        for (int i = 0; i < s_lines.Length; i++)
        {
            Raylib.DrawText(s_lines[i], 10, 40 + i * 40, 20, Color.White);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_capsule);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_road);

        // The three instanced materials share one shader, released once here.
        unsafe
        {
            Raylib.MemFree(_bodies.Maps);
            Raylib.MemFree(_heads.Maps);
            Raylib.MemFree(_arms.Maps);
        }

        // The road kept Raylib's default shader, which UnloadMaterial leaves loaded; called on an
        // instanced material it would release the shared shader as well.
        Raylib.UnloadMaterial(_roadMaterial);
        Raylib.UnloadShader(_shader);
    }

    private Material InstancedMaterial(Color color)
    {
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        unsafe
        {
            // Each default material has a map array of its own, so setting a colour here leaves
            // the others unchanged.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }

        return material;
    }

    private static string[] BuildLines()
    {
        var lines = new string[L.TextLines];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = "Line " + i + " of the crowd: 123 boys";
        }

        return lines;
    }
}
