using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>Collision shapes, ray casts and trigger volumes of a world.</summary>
/// <remarks>
/// <para>Broadphase. Every active, enabled shape is kept in one of two grids of 4 m columns in x/z
/// (<see cref="ShapeGrid"/>): one for solid shapes, one for trigger volumes. Nothing is rebuilt per frame:
/// a scene object that carries shapes reports itself when it moves, and before the next query (and at
/// the latest once per frame, before the trigger pass) just those objects' shapes are recomputed and
/// moved to their new cells, so still scenery costs nothing. A shape that only moved keeps its size and
/// turn, so the common case is a translation. A shape keeps its cells while its box stays inside them
/// (it was listed with <see cref="ShapeGrid.Margin"/> to spare), so a walking body changes cells only now
/// and then. A shape that leaves its grid makes that grid rebuild around all its shapes, with a quarter
/// of their span to spare on each side: a grid always encloses every shape it holds, so no hit is lost
/// at its edges. Shapes wider than 64 m or very far out are kept aside and tested by every query.</para>
/// <para>Ray casts. A ray walks the cells it crosses, nearest first, tests each shape there once (its
/// world box first, then the exact shape) and stops when its best hit lies before the next cell; the
/// trigger grid is walked only when <see cref="QueriesHitTriggers"/> is on. A ray that starts inside a
/// shape hits it at distance 0, at its origin, with the reversed ray direction as normal, so a beam that
/// starts inside a body still reports it. Shapes on <see cref="SceneObject.IgnoreRaycastLayer"/> are
/// skipped.</para>
/// <para>Triggers. A volume (<see cref="CollisionShape.IsTrigger"/>) notices bodies
/// (<see cref="CollisionShape.EntersTriggers"/>) whose world box overlaps its own, touching included,
/// except bodies on its own object. Overlaps are kept from frame to frame in a bit set per volume
/// (one bit per body) and changed only by what moved: a moved body compares itself with the volumes
/// near it (remembered for as long as it stays within a metre of where it looked and no volume comes,
/// goes or moves), a moved volume with the bodies in its cells. Once per frame the pairs that changed are
/// compared with the set reported last frame: a body new to a volume enters, once, and every active
/// behaviour of the volume's object hears <see cref="Behaviour.OnTriggerEntered"/>. A body that is
/// switched off, destroyed or stops entering triggers leaves every volume at once, so coming back is a
/// new entry. Bit sets, lists and grid entries are reused; nothing is allocated per frame once they have
/// grown to the level's size.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<CollisionShape> _shapes = new(1024);
    private readonly List<CollisionShape> _volumes = new(64);
    private readonly List<SceneObject> _moved = new(512);
    private readonly List<CollisionShape> _movedVolumes = new(64);
    private readonly Stack<int> _freeSlots = new(64);
    private readonly List<TriggerPair> _changes = new(256);
    private readonly List<TriggerPair> _entries = new(64);
    private readonly ShapeGrid _solids = new();
    private readonly ShapeGrid _triggers = new();
    private CollisionShape?[] _bySlot = new CollisionShape?[1024];
    private int _slotCount;
    private int _slotWords = 16;
    private int _stamp;
    private bool _rebuildSolids;
    private bool _rebuildTriggers;

    /// <summary>How far around a body the trigger grid is searched, so it can walk that far before searching again.</summary>
    private const float RoomMargin = 1f;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    /// <summary>Whether ray casts hit trigger volumes; off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>The number of active, enabled shapes.</summary>
    public int ShapeCount => _shapes.Count;

    /// <summary>
    /// Casts <paramref name="ray"/> and reports the closest hit within <paramref name="maxDistance"/>. A ray
    /// with a zero or non-finite direction or origin, or a negative or NaN distance, hits nothing.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (!ray.IsValid || !(maxDistance >= 0f))
        {
            hit = default;
            return false;
        }

        Sync();
        float best = maxDistance;
        Vector3 normal = default;
        CollisionShape? shape = null;
        int stamp = ++_stamp;
        _solids.Raycast(ray, stamp, ref best, ref normal, ref shape);
        if (QueriesHitTriggers)
        {
            _triggers.Raycast(ray, stamp, ref best, ref normal, ref shape);
        }

        if (shape == null)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(ray.GetPoint(best), normal, best, shape);
        return true;
    }

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length); see <see cref="Raycast(Ray, out RaycastHit, float)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance);

    // ---------------------------------------------------------------- registration

    internal void Register(CollisionShape shape)
    {
        SceneObject owner = shape.SceneObject;
        shape.NextOnObject = owner.FirstShape;
        owner.FirstShape = shape;
        shape.ShapeIndex = _shapes.Count;
        _shapes.Add(shape);
        shape.Slot = TakeSlot();
        _bySlot[shape.Slot] = shape;
        shape.RefreshPose();
        Insert(shape);
        if (shape.IsTrigger)
        {
            AddVolume(shape);
        }

        if (shape.EntersTriggers)
        {
            AddBody(shape);
        }

        QueueOverlaps(shape);
    }

    internal void Unregister(CollisionShape shape)
    {
        UnlinkFromObject(shape);
        GridOf(shape).Remove(shape);
        if (shape.VolumeIndex >= 0)
        {
            RemoveVolume(shape);
        }

        if (shape.IsBody)
        {
            RemoveBody(shape);
        }

        _bySlot[shape.Slot] = null;
        _freeSlots.Push(shape.Slot);
        shape.Slot = -1;
        SwapRemove(_shapes, shape.ShapeIndex).ShapeIndex = shape.ShapeIndex;
        shape.ShapeIndex = -1;
        if (_shapes.Count == 0)
        {
            _solids.Clear();
            _triggers.Clear();
            _rebuildSolids = false;
            _rebuildTriggers = false;
        }
    }

    /// <summary>A shape's trigger flag changed: it moves to the other grid and joins or leaves the volumes.</summary>
    internal void NoteTriggerChanged(CollisionShape shape)
    {
        (shape.IsTrigger ? _solids : _triggers).Remove(shape);
        Insert(shape);
        if (shape.IsTrigger)
        {
            AddVolume(shape);
        }
        else if (shape.VolumeIndex >= 0)
        {
            RemoveVolume(shape);
        }

        QueueOverlaps(shape);
    }

    /// <summary>A shape's body flag changed: it joins or leaves the bodies (and with them every volume it was in).</summary>
    internal void NoteBodyChanged(CollisionShape shape)
    {
        if (shape.EntersTriggers)
        {
            AddBody(shape);
        }
        else if (shape.IsBody)
        {
            RemoveBody(shape);
        }

        QueueOverlaps(shape);
    }

    /// <summary>An object with shapes moved (or one of its shapes changed size): its shapes are looked at before the next query.</summary>
    internal void NoteMoved(SceneObject owner)
    {
        owner.MoveQueued = true;
        _moved.Add(owner);
    }

    private void QueueOverlaps(CollisionShape shape)
    {
        if ((shape.VolumeIndex >= 0 || shape.IsBody) && !shape.SceneObject.MoveQueued)
        {
            NoteMoved(shape.SceneObject);
        }
    }

    private ShapeGrid GridOf(CollisionShape shape) => shape.IsTrigger ? _triggers : _solids;

    private void Insert(CollisionShape shape)
    {
        if (shape.IsTrigger)
        {
            _rebuildTriggers |= !_rebuildTriggers && !_triggers.TryInsert(shape);
        }
        else
        {
            _rebuildSolids |= !_rebuildSolids && !_solids.TryInsert(shape);
        }
    }

    private static void UnlinkFromObject(CollisionShape shape)
    {
        SceneObject owner = shape.SceneObject;
        if (owner.FirstShape == shape)
        {
            owner.FirstShape = shape.NextOnObject;
        }
        else
        {
            CollisionShape? previous = owner.FirstShape;
            while (previous!.NextOnObject != shape)
            {
                previous = previous.NextOnObject;
            }

            previous.NextOnObject = shape.NextOnObject;
        }

        shape.NextOnObject = null;
    }

    private int TakeSlot()
    {
        if (_freeSlots.Count > 0)
        {
            return _freeSlots.Pop();
        }

        int slot = _slotCount++;
        if (slot >= _slotWords * 64)
        {
            _slotWords *= 2;
            Array.Resize(ref _bySlot, _slotWords * 64);
            for (int i = 0; i < _volumes.Count; i++)
            {
                CollisionShape volume = _volumes[i];
                ulong[] inside = volume.Inside!;
                ulong[] reported = volume.Reported!;
                Array.Resize(ref inside, _slotWords);
                Array.Resize(ref reported, _slotWords);
                volume.Inside = inside;
                volume.Reported = reported;
            }
        }

        return slot;
    }

    private void AddVolume(CollisionShape volume)
    {
        if (volume.Inside == null || volume.Inside.Length != _slotWords)
        {
            volume.Inside = new ulong[_slotWords];
            volume.Reported = new ulong[_slotWords];
        }

        volume.VolumeIndex = _volumes.Count;
        _volumes.Add(volume);
    }

    private void RemoveVolume(CollisionShape volume)
    {
        // Every body inside forgets the volume, so switching it back on reports them again.
        ulong[] inside = volume.Inside!;
        for (int word = 0; word < inside.Length; word++)
        {
            for (ulong bits = inside[word]; bits != 0; bits &= bits - 1)
            {
                CollisionShape body = _bySlot[word * 64 + BitOperations.TrailingZeroCount(bits)]!;
                body.RemoveVolumeInside(volume);
            }
        }

        Array.Clear(inside);
        Array.Clear(volume.Reported!);
        SwapRemove(_volumes, volume.VolumeIndex).VolumeIndex = volume.VolumeIndex;
        volume.VolumeIndex = -1;
    }

    private void AddBody(CollisionShape body)
    {
        body.RoomVersion = -1;
        body.IsBody = true;
    }

    private void RemoveBody(CollisionShape body)
    {
        // The body leaves every volume now, so a newcomer given the same slot is not taken for it.
        CollisionShape[] volumes = body.VolumesInside;
        int word = body.Slot >> 6;
        ulong keep = ~(1UL << (body.Slot & 63));
        for (int i = 0; i < body.VolumeCount; i++)
        {
            volumes[i].Inside![word] &= keep;
            volumes[i].Reported![word] &= keep;
        }

        body.ClearVolumesInside();
        body.ClearNear();
        body.IsBody = false;
    }

    /// <summary>Moves the last element into <paramref name="index"/> and returns it, so the caller can fix its index.</summary>
    private static CollisionShape SwapRemove(List<CollisionShape> list, int index)
    {
        int last = list.Count - 1;
        CollisionShape moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return moved;
    }

    // ---------------------------------------------------------------- broadphase upkeep

    /// <summary>
    /// Brings the shapes of the objects that moved up to date: poses, cells and the bodies' overlaps in
    /// one visit, then (after rebuilding a grid one of them left) the overlaps of the moved volumes, which
    /// settle every pair a body looked at against a volume's old place.
    /// </summary>
    internal void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            SceneObject owner = _moved[i];
            owner.MoveQueued = false;
            for (CollisionShape? shape = owner.FirstShape; shape != null; shape = shape.NextOnObject)
            {
                shape.RefreshPose();
                if (shape.IsTrigger)
                {
                    _rebuildTriggers |= !_rebuildTriggers && !_triggers.Update(shape);
                    if (shape.VolumeIndex >= 0)
                    {
                        _movedVolumes.Add(shape);
                    }
                }
                else
                {
                    _rebuildSolids |= !_rebuildSolids && !_solids.Update(shape);
                }

                if (shape.IsBody && !IsSettled(shape))
                {
                    UpdateBody(shape);
                }
            }
        }

        _moved.Clear();
        if (_rebuildSolids)
        {
            _solids.Rebuild(_shapes, triggers: false);
            _rebuildSolids = false;
        }

        if (_rebuildTriggers)
        {
            _triggers.Rebuild(_volumes, triggers: true);
            _rebuildTriggers = false;
        }

        for (int i = 0; i < _movedVolumes.Count; i++)
        {
            if (_movedVolumes[i].VolumeIndex >= 0)
            {
                UpdateVolume(_movedVolumes[i]);
            }
        }

        _movedVolumes.Clear();
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>A body moved: it leaves the volumes it no longer overlaps and enters those near it that it now does.</summary>
    private void UpdateBody(CollisionShape body)
    {
        CollisionShape[] volumes = body.VolumesInside;
        for (int i = body.VolumeCount - 1; i >= 0; i--)
        {
            CollisionShape volume = volumes[i];
            if (!body.PoseValid || !volume.PoseValid || !body.CachedBounds.Intersects(volume.CachedBounds))
            {
                volume.Inside![body.Slot >> 6] &= ~(1UL << (body.Slot & 63));
                body.RemoveVolumeInsideAt(i);
                _changes.Add(new TriggerPair(volume, body));
            }
        }

        if (!body.PoseValid)
        {
            return;
        }

        // While a body stays in the stretch it last searched and no volume came or went, the volumes it
        // found there are all it can touch; most bodies walk where there are none.
        Bounds bounds = body.CachedBounds;
        if (body.RoomVersion != _triggers.Version || !Encloses(body.Room, bounds))
        {
            GatherNear(body, bounds);
        }

        CollisionShape[] near = body.NearVolumes;
        for (int i = 0; i < body.NearCount; i++)
        {
            TryEnter(near[i], body);
        }
    }

    private void GatherNear(CollisionShape body, Bounds bounds)
    {
        body.ClearNear();
        List<CollisionShape> loose = _triggers.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            body.AddNear(loose[i]);
        }

        var room = new Bounds(bounds.Center, bounds.Extents + new Vector3(RoomMargin, float.PositiveInfinity, RoomMargin));
        if (_triggers.CellRange(room, 0f, out int x0, out int z0, out int x1, out int z1, clamp: true))
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    for (int entry = _triggers.Head(x, z); entry >= 0; entry = _triggers.NextEntry(entry))
                    {
                        CollisionShape volume = _triggers.EntryShape(entry);
                        if (volume.CachedBounds.Intersects(room))
                        {
                            body.AddNear(volume);
                        }
                    }
                }
            }
        }

        body.Room = room;
        body.RoomVersion = _triggers.Version;
    }

    /// <summary>A body in no volume, with none near it, that has not left the stretch it last searched: nothing can change for it.</summary>
    private bool IsSettled(CollisionShape body) =>
        body.VolumeCount == 0 && body.NearCount == 0 && body.PoseValid
        && body.RoomVersion == _triggers.Version && Encloses(body.Room, body.CachedBounds);

    private static bool Encloses(Bounds room, Bounds box)
    {
        Vector3 roomMin = room.Min, roomMax = room.Max, min = box.Min, max = box.Max;
        return min.X >= roomMin.X && min.Z >= roomMin.Z && max.X <= roomMax.X && max.Z <= roomMax.Z;
    }

    /// <summary>A volume moved: the bodies inside that it no longer overlaps leave, and bodies near it that it now overlaps enter.</summary>
    private void UpdateVolume(CollisionShape volume)
    {
        ulong[] inside = volume.Inside!;
        for (int word = 0; word < inside.Length; word++)
        {
            for (ulong bits = inside[word]; bits != 0; bits &= bits - 1)
            {
                int bit = BitOperations.TrailingZeroCount(bits);
                CollisionShape body = _bySlot[word * 64 + bit]!;
                if (!volume.PoseValid || !body.PoseValid || !body.CachedBounds.Intersects(volume.CachedBounds))
                {
                    inside[word] &= ~(1UL << bit);
                    body.RemoveVolumeInside(volume);
                    _changes.Add(new TriggerPair(volume, body));
                }
            }
        }

        if (volume.PoseValid)
        {
            EnterFrom(_solids, volume);
            EnterFrom(_triggers, volume);
        }
    }

    private void EnterFrom(ShapeGrid grid, CollisionShape volume)
    {
        List<CollisionShape> loose = grid.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            if (loose[i].IsBody)
            {
                TryEnter(volume, loose[i]);
            }
        }

        if (!grid.CellRange(volume.CachedBounds, 0f, out int x0, out int z0, out int x1, out int z1, clamp: true))
        {
            return;
        }

        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int entry = grid.Head(x, z); entry >= 0; entry = grid.NextEntry(entry))
                {
                    CollisionShape body = grid.EntryShape(entry);
                    if (body.IsBody)
                    {
                        TryEnter(volume, body);
                    }
                }
            }
        }
    }

    private void TryEnter(CollisionShape volume, CollisionShape body)
    {
        if (!body.CachedBounds.Intersects(volume.CachedBounds))
        {
            return;
        }

        int word = body.Slot >> 6;
        ulong bit = 1UL << (body.Slot & 63);
        ulong[] inside = volume.Inside!;
        if ((inside[word] & bit) != 0 || volume.SceneObject == body.SceneObject)
        {
            return;
        }

        inside[word] |= bit;
        body.AddVolumeInside(volume);
        _changes.Add(new TriggerPair(volume, body));
    }

    /// <summary>Fires trigger entries for bodies that overlap a volume now and did not at the previous pass.</summary>
    internal void UpdateTriggers()
    {
        Sync();
        for (int i = 0; i < _changes.Count; i++)
        {
            TriggerPair change = _changes[i];
            CollisionShape volume = change.Volume, body = change.Body;
            if (volume.VolumeIndex < 0 || !body.IsBody)
            {
                // It left the volumes or the bodies on the way, and its bits went with it.
                continue;
            }

            int word = body.Slot >> 6;
            ulong bit = 1UL << (body.Slot & 63);
            ulong now = volume.Inside![word] & bit;
            ulong[] reported = volume.Reported!;
            if (now != 0 && (reported[word] & bit) == 0)
            {
                _entries.Add(change);
            }

            reported[word] = (reported[word] & ~bit) | now;
        }

        _changes.Clear();
        Dispatch();
    }

    private void Dispatch()
    {
        // Handlers may switch shapes off or spawn new ones; the entry list is all this walks.
        for (int i = 0; i < _entries.Count; i++)
        {
            TriggerPair entry = _entries[i];
            if (entry.Volume.VolumeIndex < 0 || !entry.Body.IsBody)
            {
                continue;
            }

            List<Behaviour> behaviours = entry.Volume.SceneObject.BehaviourList;
            for (int b = 0; b < behaviours.Count; b++)
            {
                Behaviour target = behaviours[b];
                if (!target.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    target.OnTriggerEntered(entry.Body);
                }
                catch (Exception e)
                {
                    _world.Report(target, e);
                }
            }
        }

        _entries.Clear();
    }
}
