namespace GazeParade.Engine.Rendering;

/// <summary>How a mesh takes the light.</summary>
public enum SurfaceMaterial
{
    /// <summary>Soft directional light plus ambient, fogged toward the horizon.</summary>
    Lit,

    /// <summary>Its own colour, untouched by light (screens, signs, painted markings).</summary>
    Unlit,

    /// <summary>Glows: drawn bright and added to what lies behind it (flashes, halos).</summary>
    Glow,
}
