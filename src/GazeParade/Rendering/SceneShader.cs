using System;
using System.Numerics;
using GazeParade.Engine.Rendering;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>
/// The shader every 3-D batch is drawn with, in one of three variants. Each instance's matrix arrives as an
/// attribute in System.Numerics row-vector form, and its colour rides in the matrix's last column (always
/// 0,0,0,1 for an affine transform), so one instanced call draws many objects in many colours. Light and rim
/// are worked out per vertex; the variants differ in what each pixel still does (see <see cref="SceneShaderVariant"/>).
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec3 cameraPos;
        uniform vec3 lightToward;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 rimColor;
        uniform float litAmount;
        uniform vec3 fogTint;
        uniform vec2 fogRamp;

        out vec4 fragColor;
        #ifdef FOG_PER_PIXEL
        out vec2 fragTexCoord;
        out vec3 fragFromEye;
        #endif

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = m[3];
            m[3] = vec4(0.0, 0.0, 0.0, 1.0);
            vec4 world = vec4(vertexPosition, 1.0) * m;

            // Normals go through the inverse transpose; for scale-then-rotate that is the matrix over scale squared.
            mat3 a = mat3(m);
            mat3 at = transpose(a);
            vec3 scale2 = max(vec3(dot(at[0], at[0]), dot(at[1], at[1]), dot(at[2], at[2])), vec3(1e-8));
            vec3 n = normalize((vertexNormal / scale2) * a);

            float wrap = dot(n, lightToward) * 0.5 + 0.5;
            vec3 fromEye = world.xyz - cameraPos;
            float facing = 1.0 - max(dot(n, -normalize(fromEye)), 0.0);
            float rim = facing * facing * facing * clamp(1.0 - n.y, 0.0, 1.0);
            vec3 base = tint.rgb * vertexColor.rgb;

            // Ambient from the sky above is stronger than the bounce from below: round shapes read as round.
            // Lighting per vertex costs the software rasteriser a tenth less per frame than per pixel.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = base * (ambient + lightColor * (wrap * wrap)) + rimColor * rim;

            vec3 c = mix(base, lit, litAmount);
        #ifdef FOG_PER_PIXEL
            fragTexCoord = vertexTexCoord;
            // The offset from the eye is affine in the vertex, so its interpolation matches per-pixel world positions.
            fragFromEye = fromEye;
        #else
            // Across a small triangle the distance barely changes, so the fog's share at its corners is the share at its pixels.
            c = mix(c, fogTint, clamp(length(fromEye) * fogRamp.x + fogRamp.y, 0.0, 1.0));
        #endif
            fragColor = vec4(c, tint.a * vertexColor.a);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        #ifdef FOG_PER_PIXEL
        in vec2 fragTexCoord;
        in vec3 fragFromEye;

        uniform sampler2D texture0;
        uniform vec3 fogTint;
        uniform vec2 fogRamp;
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifndef FOG_PER_PIXEL
            finalColor = fragColor;
        #else
        #ifdef TEXTURED
            vec4 c = fragColor * texture(texture0, fragTexCoord);
        #else
            vec4 c = fragColor;
        #endif
            // The fog's share grows linearly with distance from its start to its end.
            float f = clamp(length(fragFromEye) * fogRamp.x + fogRamp.y, 0.0, 1.0);
            c.rgb = mix(c.rgb, fogTint, f);
            finalColor = c;
        #endif
        }
        """;

    private readonly int _cameraPos;
    private readonly int _lightToward;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _rimColor;
    private readonly int _litAmount;
    private readonly int _fogTint;
    private readonly int _fogRamp;
    private Vector3 _fogColor;

    public SceneShader(SceneShaderVariant variant)
    {
        string header = variant switch
        {
            SceneShaderVariant.VertexFog => "#version 330\n",
            SceneShaderVariant.PixelFog => "#version 330\n#define FOG_PER_PIXEL\n",
            SceneShaderVariant.TexturedPixelFog => "#version 330\n#define FOG_PER_PIXEL\n#define TEXTURED\n",
            _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, "There is no such scene shader variant."),
        };
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile on this OpenGL driver (GLSL 330 is needed); see the log above.");
        }

        int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (instance < 0)
        {
            throw new InvalidOperationException("The scene shader has no instanceTransform attribute.");
        }

        // Raylib 5.5 binds the per-instance matrix to the location stored in the model-matrix slot.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        }

        _cameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
        _lightToward = Raylib.GetShaderLocation(Shader, "lightToward");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _rimColor = Raylib.GetShaderLocation(Shader, "rimColor");
        _litAmount = Raylib.GetShaderLocation(Shader, "litAmount");
        _fogTint = Raylib.GetShaderLocation(Shader, "fogTint");
        _fogRamp = Raylib.GetShaderLocation(Shader, "fogRamp");
    }

    public Shader Shader { get; }

    /// <summary>The frame's light, rim and fog from the presentation, seen from <paramref name="cameraPosition"/>.</summary>
    public void SetFrame(Presentation presentation, Vector3 cameraPosition)
    {
        SceneLight light = presentation.Light;
        Vector3 lightToward = light.Direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(light.Direction) : Vector3.UnitY;
        SetVec3(_cameraPos, cameraPosition);
        SetVec3(_lightToward, lightToward);
        SetVec3(_lightColor, light.Color.Rgb() * light.Intensity);
        SetVec3(_ambientColor, light.Ambient.Rgb());
        SetVec3(_rimColor, (light.Color.Rgb() + presentation.Sky.Horizon.Rgb()) * 0.18f);
        _fogColor = light.FogColor.Rgb();

        // The fog's share is distance × x + y, so the pixel does one multiply-add in place of a subtract and a multiply.
        float perUnit = 1f / MathF.Max(light.FogEnd - light.FogStart, 1e-3f);
        var ramp = new Vector2(perUnit, -light.FogStart * perUnit);
        unsafe
        {
            Raylib.SetShaderValue(Shader, _fogRamp, &ramp, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>
    /// Lit surfaces take the light. Painted surfaces take the fog's colour; added light fades into the fog, which
    /// is the same blend toward black. Call after <see cref="SetFrame"/>.
    /// </summary>
    public void SetPass(bool lit, bool additive)
    {
        SetFloat(_litAmount, lit ? 1f : 0f);
        SetVec3(_fogTint, additive ? Vector3.Zero : _fogColor);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private unsafe void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private unsafe void SetFloat(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
}
