using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>Collision shapes, ray casts and trigger volumes of a world.</summary>
/// <remarks>
/// <para>Every active, enabled shape is registered here. The broadphase is a uniform grid of 4 m columns
/// in x/z (<see cref="ShapeGrid"/>) holding all of them, moving or not. Scene objects count the changes
/// of their placement; before a query (and once per frame, before the trigger pass) the shapes whose
/// object moved or whose size changed since they were last looked at are recomputed and moved to their
/// new cells. That check is skipped altogether when nothing in the world moved since the previous one.
/// A shape keeps its cells while it moves less than <see cref="ShapeGrid.Margin"/>, so a walking body
/// changes cell lists only now and then. A shape that leaves the grid makes it rebuild around all shapes
/// (lazily, at the next query), with a quarter of its span to spare on each side: the grid encloses every
/// shape it holds, so no hit is lost at its edges. Shapes wider than 64 m or very far out are kept aside
/// and tested by every query.</para>
/// <para>A ray walks the cells it crosses, nearest first, tests each shape there exactly once and stops
/// when its best hit lies before the next cell. A ray that starts inside a shape hits it at distance 0,
/// at its origin, with the reversed ray direction as normal (so standing in a volume or a crowd still
/// reports what is there). Shapes on <see cref="SceneObject.IgnoreRaycastLayer"/> are skipped, and
/// trigger volumes unless <see cref="QueriesHitTriggers"/> is on.</para>
/// <para>Trigger volumes (<see cref="CollisionShape.IsTrigger"/>) notice bodies
/// (<see cref="CollisionShape.EntersTriggers"/>) whose world box overlaps theirs (touching counts); a
/// volume ignores bodies on its own object. Each frame the bodies inside every volume are collected into
/// a bit set by slot and compared with last frame's: a body new to the set enters, once, and the
/// volume's object hears <see cref="Behaviour.OnTriggerEntered"/> on all its active behaviours. A body
/// that is switched off, destroyed or stops entering triggers drops out of the sets at once, so coming
/// back is a new entry. The sets and the entry list are reused; nothing is allocated per frame.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<CollisionShape> _shapes = new(1024);
    private readonly List<CollisionShape> _volumes = new(64);
    private readonly Stack<int> _freeSlots = new(64);
    private readonly List<TriggerEntry> _entries = new(64);
    private readonly ShapeGrid _grid = new();
    private int _slotCount;
    private int _slotWords = 16;
    private int _epoch;
    private int _syncedEpoch = -1;
    private bool _rebuildPending;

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
        return _grid.Raycast(ray, maxDistance, QueriesHitTriggers, out hit);
    }

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length); see <see cref="Raycast(Ray, out RaycastHit, float)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance);

    // ---------------------------------------------------------------- registration

    internal void Register(CollisionShape shape)
    {
        shape.ShapeIndex = _shapes.Count;
        _shapes.Add(shape);
        shape.Slot = TakeSlot();
        shape.RefreshPose();
        if (!_rebuildPending && !_grid.TryInsert(shape))
        {
            _rebuildPending = true;
        }

        if (shape.IsTrigger)
        {
            AddVolume(shape);
        }
    }

    internal void Unregister(CollisionShape shape)
    {
        _grid.Remove(shape);
        if (shape.VolumeIndex >= 0)
        {
            RemoveVolume(shape);
        }

        // The body leaves every volume now, so a newcomer given the same slot is not taken for it.
        int word = shape.Slot >> 6;
        ulong keep = ~(1UL << (shape.Slot & 63));
        for (int i = 0; i < _volumes.Count; i++)
        {
            _volumes[i].Inside![word] &= keep;
        }

        _freeSlots.Push(shape.Slot);
        shape.Slot = -1;
        int last = _shapes.Count - 1;
        CollisionShape moved = _shapes[last];
        _shapes[shape.ShapeIndex] = moved;
        moved.ShapeIndex = shape.ShapeIndex;
        _shapes.RemoveAt(last);
        shape.ShapeIndex = -1;
        if (_shapes.Count == 0)
        {
            _grid.Clear();
            _rebuildPending = false;
        }
    }

    internal void NoteTriggerChanged(CollisionShape shape)
    {
        if (shape.IsTrigger)
        {
            AddVolume(shape);
        }
        else if (shape.VolumeIndex >= 0)
        {
            RemoveVolume(shape);
        }
    }

    /// <summary>Something in the world moved (or a shape changed size): the next query looks at the shapes again.</summary>
    internal void NotePlacementChanged() => _epoch++;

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
            for (int i = 0; i < _volumes.Count; i++)
            {
                CollisionShape volume = _volumes[i];
                ulong[] inside = volume.Inside!;
                Array.Resize(ref inside, _slotWords);
                volume.Inside = inside;
                volume.InsideNow = new ulong[_slotWords];
            }
        }

        return slot;
    }

    private void AddVolume(CollisionShape shape)
    {
        if (shape.Inside == null || shape.Inside.Length != _slotWords)
        {
            shape.Inside = new ulong[_slotWords];
            shape.InsideNow = new ulong[_slotWords];
        }
        else
        {
            Array.Clear(shape.Inside);
        }

        shape.VolumeIndex = _volumes.Count;
        _volumes.Add(shape);
    }

    private void RemoveVolume(CollisionShape shape)
    {
        int last = _volumes.Count - 1;
        CollisionShape moved = _volumes[last];
        _volumes[shape.VolumeIndex] = moved;
        moved.VolumeIndex = shape.VolumeIndex;
        _volumes.RemoveAt(last);
        shape.VolumeIndex = -1;
    }

    // ---------------------------------------------------------------- broadphase upkeep

    /// <summary>Brings every shape's pose and cells up to date with its object; cheap when nothing moved.</summary>
    internal void Sync()
    {
        if (_rebuildPending)
        {
            Rebuild();
            return;
        }

        if (_syncedEpoch == _epoch)
        {
            return;
        }

        for (int i = 0; i < _shapes.Count; i++)
        {
            CollisionShape shape = _shapes[i];
            if (shape.PoseStale || shape.SceneObject.PlacementVersion != shape.SeenVersion)
            {
                shape.RefreshPose();
                if (!_grid.Update(shape))
                {
                    Rebuild();
                    return;
                }
            }
        }

        _syncedEpoch = _epoch;
    }

    private void Rebuild()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            CollisionShape shape = _shapes[i];
            if (shape.PoseStale || shape.SceneObject.PlacementVersion != shape.SeenVersion)
            {
                shape.RefreshPose();
            }
        }

        _grid.Rebuild(_shapes);
        _rebuildPending = false;
        _syncedEpoch = _epoch;
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>Fires trigger entries for bodies that overlap a volume now and did not last frame.</summary>
    internal void UpdateTriggers()
    {
        if (_volumes.Count == 0)
        {
            return;
        }

        Sync();
        for (int v = 0; v < _volumes.Count; v++)
        {
            CollisionShape volume = _volumes[v];
            ulong[] now = volume.InsideNow!;
            Array.Clear(now);
            if (volume.PoseValid)
            {
                Collect(volume, now);
            }

            volume.InsideNow = volume.Inside;
            volume.Inside = now;
        }

        Dispatch();
    }

    private void Collect(CollisionShape volume, ulong[] now)
    {
        IReadOnlyList<CollisionShape> loose = _grid.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            Consider(volume, loose[i], now);
        }

        if (!_grid.CellRange(volume.CachedBounds, 0f, out int x0, out int z0, out int x1, out int z1, clamp: true))
        {
            return;
        }

        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                List<CollisionShape> cell = _grid.Cell(x, z);
                for (int i = 0; i < cell.Count; i++)
                {
                    Consider(volume, cell[i], now);
                }
            }
        }
    }

    private void Consider(CollisionShape volume, CollisionShape body, ulong[] now)
    {
        if (!body.EntersTriggers || body.SceneObject == volume.SceneObject || !body.PoseValid)
        {
            return;
        }

        int word = body.Slot >> 6;
        ulong bit = 1UL << (body.Slot & 63);
        if ((now[word] & bit) != 0 || !body.CachedBounds.Intersects(volume.CachedBounds))
        {
            return;
        }

        now[word] |= bit;
        if ((volume.Inside![word] & bit) == 0)
        {
            _entries.Add(new TriggerEntry(volume, body));
        }
    }

    private void Dispatch()
    {
        // Handlers may switch shapes off or spawn new ones; the entry list is all this walks.
        for (int i = 0; i < _entries.Count; i++)
        {
            TriggerEntry entry = _entries[i];
            if (!entry.Volume.IsRegistered || !entry.Body.IsRegistered)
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
