using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Scene;

/// <summary>
/// An object of the running level: a transform (local position, rotation and scale under an optional
/// parent), an active flag, a name, a tag, a layer and the behaviours attached to it.
/// </summary>
/// <remarks>
/// An object is built detached (its <see cref="World"/> is null), wired up, and then handed to
/// <see cref="World.Spawn"/>, which attaches the whole tree and runs the behaviours' created and
/// became-active calls. Templates are functions that build such detached trees.
/// </remarks>
public sealed class SceneObject
{
    public const int DefaultLayer = 0;

    /// <summary>The layer whose shapes ray casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private SceneObject? _parent;

    // The children again as links, in the same order: the walk that marks a subtree stale runs every frame
    // for every moving character, and reaching a child through the object itself spares loading the list
    // and its array (a leaf's list is a cache miss of its own only to learn that it is empty).
    private SceneObject? _firstChild;
    private SceneObject? _lastChild;
    private SceneObject? _nextSibling;
    private SceneObject? _previousSibling;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 _inverseWorldMatrix = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;

    // Each world value is built when first read after a change, alone: a child placed by its world
    // position needs its parent's inverse, and one turned and walked needs no matrix of its own.
    private bool _matrixFresh;
    private bool _inverseFresh;
    private bool _positionFresh;
    private bool _rotationFresh;
    private int _placementVersion;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; } = DefaultLayer;

    /// <summary>The world this object lives in; null while it is a detached template copy.</summary>
    public World? World { get; internal set; }

    /// <summary>Set when the object was handed to <see cref="World.Destroy"/>; it leaves at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Objects that survive scene loads (set through <see cref="World.KeepAcrossLoads"/>).</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>Monotonic number that keeps a stable order among objects (creation order).</summary>
    internal long Serial { get; } = System.Threading.Interlocked.Increment(ref s_nextSerial);

    private static long s_nextSerial;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Sets the object's own active flag; behaviours below it get their became-(in)active calls at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (!now)
        {
            // Routines die with their owner's activity, before the became-inactive calls run.
            for (int i = 0; i < _behaviours.Count; i++)
            {
                _behaviours[i].StopAllRoutines();
            }
        }

        for (int i = 0; i < _behaviours.Count; i++)
        {
            _behaviours[i].RefreshActivity();
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Reparents the object. With <paramref name="keepWorld"/> the world placement is kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == _parent)
        {
            return;
        }

        for (SceneObject? p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        if (parent != null && World != null && parent.World != null && parent.World != World)
        {
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different worlds.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Unlink();
        _parent = parent;
        parent?.LinkLast(this);
        if (parent != null && World == null && parent.World != null)
        {
            parent.World.AttachLate(this);
        }

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        MarkWorldDirty();
        RefreshActiveInHierarchy();

        // The draw order follows the tree, and a move may change no element's activity.
        World?.Ui.MarkDrawListDirty();
    }

    /// <summary>The first object named <paramref name="name"/> in this subtree (depth first, this object included).</summary>
    public SceneObject? FindInChildren(string name)
    {
        if (Name == name)
        {
            return this;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            SceneObject? found = _children[i].FindInChildren(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- behaviours

    /// <summary>Attaches a new behaviour of type <typeparamref name="T"/>.</summary>
    public T Add<T>() where T : Behaviour, new() => Add(new T());

    /// <summary>Attaches <paramref name="behaviour"/>. On a live object its created and became-active calls run at once.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.SceneObject != null)
        {
            throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached to '{behaviour.SceneObject.Name}'.");
        }

        behaviour.Attach(this);
        _behaviours.Add(behaviour);

        // An element added here becomes the parent of the elements below it.
        if (behaviour is Ui.UiElement)
        {
            World?.Ui.MarkDrawListDirty();
        }

        World?.AdoptBehaviour(behaviour);
        return behaviour;
    }

    /// <summary>The first attached behaviour of type <typeparamref name="T"/> (subclasses count), or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            if (_behaviours[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Appends every attached behaviour of type <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            if (_behaviours[i] is T match)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or any descendant.</summary>
    public T? GetInChildren<T>() where T : class
    {
        T? own = Get<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            T? found = _children[i].GetInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = NormalizeOrIdentity(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>The object-to-world matrix (row vectors: scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateMatrix();
            return _worldMatrix;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            // A root's world placement is its local one, so reading it builds no matrix.
            if (_parent == null)
            {
                return _localPosition;
            }

            if (!_positionFresh)
            {
                _worldPosition = _matrixFresh ? _worldMatrix.Translation : Vector3.Transform(_localPosition, _parent.WorldMatrix);
                _positionFresh = true;
            }

            return _worldPosition;
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, _parent.InverseWorldMatrix());
        }
    }

    /// <summary>World rotation, a unit quaternion.</summary>
    public Quaternion Rotation
    {
        get
        {
            return _parent == null ? _localRotation : FreshRotation();
        }
        set
        {
            Quaternion world = NormalizeOrIdentity(value);
            LocalRotation = _parent == null ? world : Quaternion.Inverse(_parent.Rotation) * world;
        }
    }

    /// <summary>The scale of the world matrix along each of the object's own axes.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 scale = _localScale;
            for (SceneObject? p = _parent; p != null; p = p._parent)
            {
                scale *= p._localScale;
            }

            return scale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() > 1e-12f && Rotations.IsFinite(direction))
        {
            Rotation = Rotations.LookRotation(direction, up);
        }
    }

    /// <summary>Moves the object along its own axes (for example (0, 0, d) is d forward).</summary>
    public void TranslateLocal(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Moves the object <paramref name="distance"/> along its own forward axis.</summary>
    public void MoveForward(float distance) => Position += Forward * distance;

    /// <summary>Transforms a point from this object's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float length = q.Length();
        return length > 1e-12f && float.IsFinite(length) ? Quaternion.Multiply(q, 1f / length) : Quaternion.Identity;
    }

    /// <summary>
    /// Goes up each time the world placement may have changed (own or an ancestor's transform) since the
    /// version was last read: reading it brings the placement up to date, so the next change moves it.
    /// </summary>
    internal int PlacementVersion
    {
        get
        {
            UpdateMatrix();
            return _placementVersion;
        }
    }

    /// <summary>The first collision shape registered on this object (the rest follow through <see cref="Physics.CollisionShape.NextOnObject"/>).</summary>
    internal Physics.CollisionShape? FirstShape { get; set; }

    /// <summary>Set while physics holds this object in its list of moved objects.</summary>
    internal bool MoveQueued { get; set; }

    private void MarkWorldDirty()
    {
        // Physics reads a root object's shapes from its local transform without cleaning it, so it is
        // told of every change, not only the first one after a read.
        if (FirstShape != null && !MoveQueued)
        {
            World?.Physics.NoteMoved(this);
        }

        if (!_matrixFresh && !_positionFresh && !_rotationFresh)
        {
            return;
        }

        // Building any world value reads the parent's, so an object with nothing fresh has descendants
        // with nothing fresh, and every change that follows a read passes through here at least once.
        // Only reading the version builds the matrix, so a change after a read of it moves the version.
        if (_matrixFresh)
        {
            _placementVersion++;
        }

        _matrixFresh = false;
        _inverseFresh = false;
        _positionFresh = false;
        _rotationFresh = false;
        for (SceneObject? child = _firstChild; child != null; child = child._nextSibling)
        {
            child.MarkWorldDirty();
        }
    }

    private void UpdateMatrix()
    {
        if (_matrixFresh)
        {
            return;
        }

        Matrix4x4 local = LocalMatrix(_localRotation, _localScale, _localPosition);
        _worldMatrix = _parent == null ? local : local * _parent.WorldMatrix;
        _matrixFresh = true;
    }

    /// <summary>Scale, then rotation, then translation, written out: the two matrix products mostly multiply by zeros.</summary>
    internal static Matrix4x4 LocalMatrix(Quaternion rotation, Vector3 scale, Vector3 position)
    {
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(rotation);
        local.M11 *= scale.X;
        local.M12 *= scale.X;
        local.M13 *= scale.X;
        local.M21 *= scale.Y;
        local.M22 *= scale.Y;
        local.M23 *= scale.Y;
        local.M31 *= scale.Z;
        local.M32 *= scale.Z;
        local.M33 *= scale.Z;
        local.Translation = position;
        return local;
    }

    /// <summary>The world rotation, built from the parent's (a root's is marked fresh too, so its children are told when it turns).</summary>
    private Quaternion FreshRotation()
    {
        if (!_rotationFresh)
        {
            _worldRotation = _parent == null ? _localRotation : Quaternion.Normalize(_parent.FreshRotation() * _localRotation);
            _rotationFresh = true;
        }

        return _worldRotation;
    }

    /// <summary>The inverse of the world matrix, kept until the object or an ancestor moves.</summary>
    private Matrix4x4 InverseWorldMatrix()
    {
        if (!_inverseFresh)
        {
            Matrix4x4.Invert(WorldMatrix, out _inverseWorldMatrix);
            _inverseFresh = true;
        }

        return _inverseWorldMatrix;
    }

    // ---------------------------------------------------------------- world bookkeeping

    internal List<Behaviour> BehaviourList => _behaviours;

    internal List<SceneObject> ChildList => _children;

    internal void DetachFromParentForDestroy()
    {
        Unlink();
        _parent = null;
    }

    /// <summary>Appends <paramref name="child"/> to this object's children (the list and the links).</summary>
    private void LinkLast(SceneObject child)
    {
        _children.Add(child);
        child._previousSibling = _lastChild;
        if (_lastChild != null)
        {
            _lastChild._nextSibling = child;
        }
        else
        {
            _firstChild = child;
        }

        _lastChild = child;
    }

    /// <summary>Takes the object out of its parent's children (the list and the links); the parent itself is left set.</summary>
    private void Unlink()
    {
        SceneObject? parent = _parent;
        if (parent == null)
        {
            return;
        }

        parent._children.Remove(this);
        if (_previousSibling != null)
        {
            _previousSibling._nextSibling = _nextSibling;
        }
        else
        {
            parent._firstChild = _nextSibling;
        }

        if (_nextSibling != null)
        {
            _nextSibling._previousSibling = _previousSibling;
        }
        else
        {
            parent._lastChild = _previousSibling;
        }

        _previousSibling = null;
        _nextSibling = null;
    }

    public override string ToString() => Name;
}
