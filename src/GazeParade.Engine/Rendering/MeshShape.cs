using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Rendering;

/// <summary>A primitive mesh drawn with its object's transform, in a colour and a material.</summary>
public sealed class MeshShape : RegisteredBehaviour<MeshShape>
{
    public MeshKind Kind { get; set; } = MeshKind.Box;

    public Color Color { get; set; } = Color.White;

    public SurfaceMaterial Material { get; set; } = SurfaceMaterial.Lit;

    /// <summary>The mesh's box in its own object's space.</summary>
    public Bounds LocalBounds => LocalBoundsOf(Kind);

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds => Bounds.Transform(LocalBounds, SceneObject.WorldMatrix);

    public static Bounds LocalBoundsOf(MeshKind kind) => kind switch
    {
        MeshKind.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        MeshKind.Plane => new Bounds(Vector3.Zero, new Vector3(5f, 0f, 5f)),
        _ => new Bounds(Vector3.Zero, new Vector3(0.5f)),
    };

    private protected override List<MeshShape> Registry(Presentation presentation) => presentation.MeshList;
}
