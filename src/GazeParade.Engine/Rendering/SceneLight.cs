using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Rendering;

/// <summary>The scene's one directional light, its ambient fill and the fog toward the horizon.</summary>
public sealed class SceneLight
{
    /// <summary>The direction the light travels (from the sun toward the ground).</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);

    public float Intensity { get; set; } = 0.75f;

    public Color Ambient { get; set; } = new(0.55f, 0.58f, 0.68f);

    public Color FogColor { get; set; } = new(0.85f, 0.9f, 1f);

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the camera where the fog is whole.</summary>
    public float FogEnd { get; set; } = 110f;
}
