using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: something ray casts hit, a trigger volume that notices moving
/// bodies, or such a moving body.
/// </summary>
/// <remarks>
/// The shape follows its object's world position, rotation and scale; <see cref="Center"/> is an offset in
/// the object's own space. It takes part while it is active and enabled: a disabled shape, or one on an
/// inactive object, is neither hit nor noticed, and a body that is switched off leaves the volumes it
/// was in. A shape with a negative or non-finite size, or on an object with a non-finite transform, is
/// never hit and never overlaps anything. Shear from a non-uniform scale under a rotated parent is
/// ignored: the shape is scaled along its own axes only.
/// </remarks>
public abstract class CollisionShape : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    private protected CollisionShape()
    {
    }

    /// <summary>A trigger volume: it notices bodies (<see cref="EntersTriggers"/>) and is hit by ray casts only when <see cref="PhysicsWorld.QueriesHitTriggers"/> is on.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (ShapeIndex >= 0)
            {
                World?.Physics.NoteTriggerChanged(this);
            }
        }
    }

    /// <summary>A moving body that trigger volumes notice (the girl's body, for one).</summary>
    public bool EntersTriggers { get; set; }

    /// <summary>The shape's centre in its object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The world axis-aligned box around the shape; a zero box at its centre when the shape is invalid.</summary>
    public Bounds WorldBounds
    {
        get
        {
            World? world = World;
            if (ShapeIndex >= 0 && world != null)
            {
                world.Physics.Sync();
            }
            else
            {
                RefreshPose();
            }

            return CachedBounds;
        }
    }

    // ---------------------------------------------------------------- physics bookkeeping

    /// <summary>Index in the physics world's shape list while registered, else -1.</summary>
    internal int ShapeIndex { get; set; } = -1;

    /// <summary>Bit number in the trigger volumes' sets while registered.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Index in the physics world's volume list while registered as a trigger, else -1.</summary>
    internal int VolumeIndex { get; set; } = -1;

    /// <summary>The object's placement version when the pose was last computed.</summary>
    internal int SeenVersion { get; private set; }

    /// <summary>Set when a size or the centre changed since the pose was computed.</summary>
    internal bool PoseStale { get; private set; } = true;

    /// <summary>Whether the cached pose can be hit: finite and of non-negative size.</summary>
    internal bool PoseValid { get; private set; }

    internal Bounds CachedBounds { get; private set; }

    internal GridPlacement Placement { get; set; }

    internal int CellX0 { get; set; }

    internal int CellZ0 { get; set; }

    internal int CellX1 { get; set; }

    internal int CellZ1 { get; set; }

    /// <summary>The last ray cast that tested this shape, so one spanning several cells is tested once.</summary>
    internal int Stamp { get; set; }

    /// <summary>As a trigger volume: the bodies (by slot) inside it last frame.</summary>
    internal ulong[]? Inside { get; set; }

    /// <summary>As a trigger volume: the bodies found inside it this frame.</summary>
    internal ulong[]? InsideNow { get; set; }

    /// <summary>Whether the shape is listed in its world's physics (active and enabled).</summary>
    internal bool IsRegistered => ShapeIndex >= 0;

    /// <summary>Recomputes the world pose from the object's transform and the shape's sizes.</summary>
    internal void RefreshPose()
    {
        SceneObject? owner = SceneObject;
        Matrix4x4 world = owner?.WorldMatrix ?? Matrix4x4.Identity;
        Quaternion rotation = owner?.Rotation ?? Quaternion.Identity;
        Vector3 scale = Vector3.Abs(owner?.LossyScale ?? Vector3.One);
        Vector3 center = Vector3.Transform(_center, world);
        bool valid = Rotations.IsFinite(center) && Rotations.IsFinite(rotation) && Rotations.IsFinite(scale);
        Bounds bounds = default;
        valid = valid && ComputePose(center, Matrix4x4.CreateFromQuaternion(rotation), scale, out bounds);
        valid = valid && Rotations.IsFinite(bounds.Center) && Rotations.IsFinite(bounds.Extents);
        PoseValid = valid;
        CachedBounds = valid ? bounds : new Bounds(center, Vector3.Zero);
        SeenVersion = owner?.PlacementVersion ?? 0;
        PoseStale = false;
    }

    /// <summary>
    /// Computes the kind's world pose from the shape's world centre, rotation (its rows are the shape's
    /// axes) and absolute scale; false when the sizes are negative or not finite.
    /// </summary>
    private protected abstract bool ComputePose(Vector3 center, Matrix4x4 rotation, Vector3 scale, out Bounds bounds);

    /// <summary>
    /// Intersects the cached pose with a valid ray: the distance to the first surface point and its normal,
    /// or distance 0 and the reversed direction when the ray starts inside.
    /// </summary>
    internal abstract bool IntersectRay(in Ray ray, out float distance, out Vector3 normal);

    /// <summary>Called by the kinds' size setters.</summary>
    private protected void MarkShapeChanged()
    {
        PoseStale = true;
        if (ShapeIndex >= 0)
        {
            World?.Physics.NotePlacementChanged();
        }
    }

    protected internal sealed override void OnBecameActive() => LiveWorld.Physics.Register(this);

    protected internal sealed override void OnBecameInactive()
    {
        if (ShapeIndex >= 0)
        {
            World?.Physics.Unregister(this);
        }
    }
}
