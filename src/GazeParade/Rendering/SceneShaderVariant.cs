namespace GazeParade.Rendering;

/// <summary>What a pixel of the scene shader still works out after the vertices have done the rest.</summary>
internal enum SceneShaderVariant
{
    /// <summary>Nothing: the fog is mixed in at the vertices and the pixel takes the interpolated colour. Right for small triangles.</summary>
    VertexFog,

    /// <summary>The fog from the pixel's own distance to the eye, for surfaces so large that the distance varies across a triangle.</summary>
    PixelFog,

    /// <summary>The material's texture sample and the fog per pixel, for glow sprites and beams.</summary>
    TexturedPixelFog,
}
