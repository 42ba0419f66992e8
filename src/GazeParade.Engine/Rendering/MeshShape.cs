using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Rendering;

/// <summary>
/// A primitive mesh drawn with its object's transform, in a colour and a material. A mesh that needs no turn
/// of its own can sit at an <see cref="Offset"/> and a <see cref="Size"/> in its object's space instead of on
/// an object of its own: a character's limbs and head carry their meshes so, which halves the objects that
/// move with him each frame.
/// </summary>
public sealed class MeshShape : RegisteredBehaviour<MeshShape>
{
    private Vector3 _offset;
    private Vector3 _size = Vector3.One;
    private bool _placed;
    private bool _worldFresh;
    private int _worldVersion;
    private Matrix4x4 _world;

    public MeshKind Kind { get; set; } = MeshKind.Box;

    public Color Color { get; set; } = Color.White;

    public SurfaceMaterial Material { get; set; } = SurfaceMaterial.Lit;

    /// <summary>Where the mesh's centre sits in its object's space (zero: at the object's origin).</summary>
    public Vector3 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            PlacementChanged();
        }
    }

    /// <summary>The mesh's scale in its object's space, before the object's own (one: the object's scale alone).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            PlacementChanged();
        }
    }

    /// <summary>The mesh's box in its own space.</summary>
    public Bounds LocalBounds => LocalBoundsOf(Kind);

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds => Bounds.Transform(LocalBounds, WorldMatrix);

    /// <summary>
    /// The mesh-to-world matrix: its object's, after the mesh's own size and offset when it has them, built
    /// as an object's own matrix is (the same bits as a child object at that place and scale would have) and
    /// kept until the object moves.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            SceneObject owner = SceneObject;
            if (!_placed)
            {
                return owner.WorldMatrix;
            }

            int version = owner.PlacementVersion;
            if (!_worldFresh || version != _worldVersion)
            {
                // Built as a child object's own matrix is, unturned: the same bits as an object there would have.
                Matrix4x4 local = SceneObject.LocalMatrix(Quaternion.Identity, _size, _offset);
                _world = local * owner.WorldMatrix;
                _worldVersion = version;
                _worldFresh = true;
            }

            return _world;
        }
    }

    public static Bounds LocalBoundsOf(MeshKind kind) => kind switch
    {
        MeshKind.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        MeshKind.Plane => new Bounds(Vector3.Zero, new Vector3(5f, 0f, 5f)),
        _ => new Bounds(Vector3.Zero, new Vector3(0.5f)),
    };

    private protected override List<MeshShape> Registry(Presentation presentation) => presentation.MeshList;

    private void PlacementChanged()
    {
        _placed = _offset != Vector3.Zero || _size != Vector3.One;
        _worldFresh = false;
    }
}
