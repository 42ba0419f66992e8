using System;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: something ray casts hit, a trigger volume that notices moving
/// bodies, or such a moving body.
/// </summary>
/// <remarks>
/// The shape follows its object's world position, rotation and scale; <see cref="Center"/> is an offset
/// in the object's own space, scaled and turned with it. It takes part while it is active and enabled: a
/// disabled shape, or one on an inactive object, is neither hit nor noticed, and a body that is switched
/// off leaves the volumes it was in. A shape with a negative or non-finite size, or on an object with a
/// non-finite position or scale, is never hit and never overlaps anything. Shear from a non-uniform
/// scale under a rotated parent is ignored: the shape is scaled along its own axes only.
/// </remarks>
public abstract class CollisionShape : Behaviour
{
    private bool _isTrigger;
    private bool _entersTriggers;
    private Vector3 _center;
    private bool _poseReusable;
    private Quaternion _posedRotation;
    private Vector3 _posedScale;
    private Vector3 _posedOffset;
    private Vector3 _posedExtents;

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

    /// <summary>A moving body that trigger volumes notice (a character's body, for one).</summary>
    public bool EntersTriggers
    {
        get => _entersTriggers;
        set
        {
            if (_entersTriggers == value)
            {
                return;
            }

            _entersTriggers = value;
            // Room for the volumes a body is in and near at once, made now rather than on its first step toward one in play.
            if (value && VolumesInside.Length == 0)
            {
                VolumesInside = new CollisionShape[4];
                NearVolumes = new CollisionShape[4];
            }

            if (ShapeIndex >= 0)
            {
                World?.Physics.NoteBodyChanged(this);
            }
        }
    }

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

    /// <summary>Whether it is registered as a body that volumes notice.</summary>
    internal bool IsBody { get; set; }

    /// <summary>The next shape registered on the same object.</summary>
    internal CollisionShape? NextOnObject { get; set; }

    /// <summary>Whether the cached pose can be hit: finite and of non-negative size.</summary>
    internal bool PoseValid { get; private set; }

    internal Bounds CachedBounds { get; private set; }

    internal GridPlacement Placement { get; set; }

    internal int CellX0 { get; set; }

    internal int CellZ0 { get; set; }

    internal int CellX1 { get; set; }

    internal int CellZ1 { get; set; }

    /// <summary>The lowest x/z corner of its cells: while its box stays between this and <see cref="CellsMax"/>, it keeps them.</summary>
    internal Vector2 CellsMin { get; set; }

    internal Vector2 CellsMax { get; set; }

    /// <summary>The last ray cast that tested this shape, so one spanning several cells is tested once.</summary>
    internal int Stamp { get; set; }

    /// <summary>As a trigger volume: the bodies (by slot) that overlap it now.</summary>
    internal ulong[]? Inside { get; set; }

    /// <summary>As a trigger volume: the bodies (by slot) that overlapped it at the last trigger pass.</summary>
    internal ulong[]? Reported { get; set; }

    /// <summary>As a body: the volumes it overlaps now are the first <see cref="VolumeCount"/> of these.</summary>
    internal CollisionShape[] VolumesInside { get; private set; } = Array.Empty<CollisionShape>();

    internal int VolumeCount { get; private set; }

    /// <summary>As a body: the volumes near it are the first <see cref="NearCount"/> of these (found within <see cref="Room"/>).</summary>
    internal CollisionShape[] NearVolumes { get; private set; } = Array.Empty<CollisionShape>();

    internal int NearCount { get; private set; }

    /// <summary>As a body: the stretch around its box that <see cref="NearVolumes"/> covers.</summary>
    internal Bounds Room { get; set; }

    /// <summary>The trigger grid's version when <see cref="NearVolumes"/> was gathered, or -1.</summary>
    internal int RoomVersion { get; set; } = -1;

    /// <summary>Adds a volume to <see cref="NearVolumes"/> unless it is there already (one in several cells is met several times).</summary>
    internal void AddNear(CollisionShape volume)
    {
        if (Array.IndexOf(NearVolumes, volume, 0, NearCount) >= 0)
        {
            return;
        }

        if (NearCount == NearVolumes.Length)
        {
            CollisionShape[] grown = new CollisionShape[Math.Max(4, NearCount * 2)];
            NearVolumes.CopyTo(grown, 0);
            NearVolumes = grown;
        }

        NearVolumes[NearCount++] = volume;
    }

    internal void ClearNear()
    {
        Array.Clear(NearVolumes, 0, NearCount);
        NearCount = 0;
    }

    internal void AddVolumeInside(CollisionShape volume)
    {
        if (VolumeCount == VolumesInside.Length)
        {
            CollisionShape[] grown = new CollisionShape[Math.Max(4, VolumeCount * 2)];
            VolumesInside.CopyTo(grown, 0);
            VolumesInside = grown;
        }

        VolumesInside[VolumeCount++] = volume;
    }

    internal void RemoveVolumeInsideAt(int index)
    {
        VolumeCount--;
        VolumesInside[index] = VolumesInside[VolumeCount];
        VolumesInside[VolumeCount] = null!;
    }

    internal void RemoveVolumeInside(CollisionShape volume) => RemoveVolumeInsideAt(Array.IndexOf(VolumesInside, volume, 0, VolumeCount));

    internal void ClearVolumesInside()
    {
        Array.Clear(VolumesInside, 0, VolumeCount);
        VolumeCount = 0;
    }

    /// <summary>Recomputes the world pose from the object's transform and the shape's sizes.</summary>
    internal void RefreshPose()
    {
        Vector3 position;
        Quaternion rotation;
        Vector3 scale;
        SceneObject? owner = SceneObject;
        if (owner == null)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
        }
        else if (owner.Parent == null)
        {
            // A root object's world transform is its local one; building its matrix is not needed here.
            position = owner.LocalPosition;
            rotation = owner.LocalRotation;
            scale = Vector3.Abs(owner.LocalScale);
        }
        else
        {
            position = owner.Position;
            rotation = owner.Rotation;
            scale = Vector3.Abs(owner.LossyScale);
        }

        if (_poseReusable && rotation == _posedRotation && scale == _posedScale)
        {
            // Only moved: everything but the place stays as it was (most movers neither turn nor grow).
            Vector3 moved = position + _posedOffset;
            bool finite = AllFinite(moved, Vector3.Zero);
            PoseValid = finite;
            CachedBounds = new Bounds(moved, finite ? _posedExtents : Vector3.Zero);
            return;
        }

        Vector3 offset = _center == Vector3.Zero ? Vector3.Zero : Vector3.Transform(_center * scale, rotation);
        Vector3 center = position + offset;
        bool valid = ComputePose(center, rotation, scale, out Bounds bounds);
        PoseValid = valid;
        CachedBounds = valid ? bounds : new Bounds(center, Vector3.Zero);
        _poseReusable = valid;
        _posedRotation = rotation;
        _posedScale = scale;
        _posedOffset = offset;
        _posedExtents = bounds.Extents;
    }

    /// <summary>Whether every component of both vectors is finite: x - x is 0 for those and NaN for the rest.</summary>
    private protected static bool AllFinite(Vector3 a, Vector3 b)
    {
        Vector3 zero = (a - a) + (b - b);
        return zero.X + zero.Y + zero.Z == 0f;
    }

    /// <summary>
    /// Computes the kind's world pose from the shape's world centre, its object's world rotation and
    /// absolute scale; false when a size is negative or anything is not finite (a NaN position, scale or
    /// size all end up in the box).
    /// </summary>
    private protected abstract bool ComputePose(Vector3 center, Quaternion rotation, Vector3 scale, out Bounds bounds);

    /// <summary>
    /// Intersects the cached pose with a valid ray: the distance to the first surface point and its normal,
    /// or distance 0 and the reversed direction when the ray starts inside.
    /// </summary>
    internal abstract bool IntersectRay(in Ray ray, out float distance, out Vector3 normal);

    /// <summary>Called by the kinds' size setters: the pose is recomputed before the next query.</summary>
    private protected void MarkShapeChanged()
    {
        _poseReusable = false;
        if (ShapeIndex >= 0 && !SceneObject.MoveQueued)
        {
            World?.Physics.NoteMoved(SceneObject);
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
