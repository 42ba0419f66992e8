using System.Numerics;
using GazeParade.Engine.Rendering;
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>A mesh shape's kind, material, colour and world matrix, copied out of its scene objects for the frame's culling.</summary>
internal struct GatheredMesh
{
    public Matrix4x4 World;
    public EngineColor Color;
    public MeshKind Kind;
    public SurfaceMaterial Material;
}
