/*
 * Wraps one GLSL program that composes glyph and outline per pixel, so a label needs a single draw
 * call. The constructor compiles it and looks up the outline uniform, which needs an open window
 * with its OpenGL context. Callers then bracket each label's text drawing with Begin and End, and
 * Dispose releases the program.
 */
using System;
using Raylib_cs;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>
/// Draws labels from an <see cref="OutlinedFace"/> atlas: the glyph in the vertex colour over its baked
/// outline in the outline colour, in one pass.
/// </summary>
internal sealed class TextShader : IDisposable
{
    /// <summary>
    /// Raylib binds these attribute names and mvp by name, so renaming one would leave it unfed.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With glyph coverage 0.5 over full outline, both opaque, edge is 0.5 and a is 1, giving an
    /// even mix. Dividing by a yields straight alpha, and the a &gt; 0 test avoids 0/0.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            // The glyph (red) laid over the outline (alpha).
            float glyph = t.r * fragColor.a;
            float edge = t.a * outlineColor.a * (1.0 - glyph);
            float a = glyph + edge;
            vec3 rgb = a > 0.0 ? (fragColor.rgb * glyph + outlineColor.rgb * edge) / a : fragColor.rgb;
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly int _outlineColor;

    public TextShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when compiling fails, which still counts as
        // valid, hence the id comparison.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The text shader did not compile on this OpenGL driver (GLSL 330 is needed); see the log above.");
        }

        _outlineColor = Raylib.GetShaderLocation(Shader, "outlineColor");
    }

    public Shader Shader { get; }

    /// <summary>Starts drawing labels outlined in <paramref name="outline"/> (alpha 0: none); the batch before is drawn first.</summary>
    public unsafe void Begin(EngineColor outline)
    {
        Raylib.BeginShaderMode(Shader);
        var value = new System.Numerics.Vector4(outline.R, outline.G, outline.B, outline.A);
        // The uniform holds one colour for a whole batch, so labels with different outlines need
        // their own Begin and End.
        Raylib.SetShaderValue(Shader, _outlineColor, &value, ShaderUniformDataType.Vec4);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
