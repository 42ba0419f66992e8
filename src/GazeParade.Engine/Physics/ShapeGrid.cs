using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>
/// A broadphase grid of square columns in x/z. Each shape is listed in every cell its world box (grown
/// by <see cref="Margin"/>) touches; shapes too large or too far out for cells sit in a loose list that
/// every query tests.
/// </summary>
/// <remarks>
/// The cells' lists are chains through one shared pool of entries, so shapes moving between cells reuse
/// entries instead of growing per-cell lists. The grid's extent always encloses every shape held in
/// cells: a shape that leaves it makes the insert fail and the owner rebuilds the grid around all its
/// shapes, with room to spare. Clamping such a shape into the edge cells would lose the hits on its far
/// side. A ray also skips the part of its path above or below every held shape.
/// </remarks>
internal sealed class ShapeGrid
{
    /// <summary>Cell edge in metres, doubled while the grid would have too many cells.</summary>
    public const float BaseCellSize = 4f;

    /// <summary>A shape that moves less than this keeps its cells, so walking bodies rarely change lists.</summary>
    public const float Margin = 0.25f;

    /// <summary>A footprint wider than this goes to the loose list (ground slabs, long walls).</summary>
    public const float LooseSpan = 64f;

    /// <summary>A shape reaching beyond this distance from the origin in x or z goes to the loose list, so one stray object cannot stretch the cells.</summary>
    public const float FarLimit = 100_000f;

    private const int MaxCellsPerAxis = 1024;
    private const int MaxCells = 1 << 16;
    private const float MinPadding = 8f;

    private readonly List<CollisionShape> _loose = new(16);
    private int[] _heads = Array.Empty<int>();
    private CollisionShape?[] _entryShapes = new CollisionShape?[1024];
    private int[] _entryNext = new int[1024];
    private int _entriesUsed;
    private int _freeEntry = -1;
    private float _originX;
    private float _originZ;
    private float _cellSize = BaseCellSize;
    private int _countX;
    private int _countZ;
    private float _minY = float.PositiveInfinity;
    private float _maxY = float.NegativeInfinity;

    public List<CollisionShape> Loose => _loose;

    /// <summary>Goes up whenever a shape joins, leaves or moves, so remembered searches can tell they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>The first entry of cell (<paramref name="x"/>, <paramref name="z"/>), or -1.</summary>
    public int Head(int x, int z) => _heads[z * _countX + x];

    public CollisionShape EntryShape(int entry) => _entryShapes[entry]!;

    public int NextEntry(int entry) => _entryNext[entry];

    /// <summary>Lists a shape that is not held yet; false when it lies outside the grid and the grid must be rebuilt.</summary>
    public bool TryInsert(CollisionShape shape)
    {
        if (!shape.PoseValid)
        {
            return true;
        }

        Version++;
        Bounds bounds = shape.CachedBounds;
        if (IsLoose(bounds))
        {
            _loose.Add(shape);
            shape.Placement = GridPlacement.Loose;
            return true;
        }

        if (!CellRange(bounds, 0f, out int x0, out int z0, out int x1, out int z1, clamp: false))
        {
            return false;
        }

        CellRange(bounds, Margin, out x0, out z0, out x1, out z1, clamp: true);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _countX + x;
                int entry = TakeEntry();
                _entryShapes[entry] = shape;
                _entryNext[entry] = _heads[cell];
                _heads[cell] = entry;
            }
        }

        shape.CellX0 = x0;
        shape.CellZ0 = z0;
        shape.CellX1 = x1;
        shape.CellZ1 = z1;
        shape.CellsMin = new Vector2(_originX + x0 * _cellSize, _originZ + z0 * _cellSize);
        shape.CellsMax = new Vector2(_originX + (x1 + 1) * _cellSize, _originZ + (z1 + 1) * _cellSize);
        shape.Placement = GridPlacement.Cells;
        WidenHeight(bounds);
        return true;
    }

    public void Remove(CollisionShape shape)
    {
        Version++;
        if (shape.Placement == GridPlacement.Cells)
        {
            for (int z = shape.CellZ0; z <= shape.CellZ1; z++)
            {
                for (int x = shape.CellX0; x <= shape.CellX1; x++)
                {
                    Unlink(z * _countX + x, shape);
                }
            }
        }
        else if (shape.Placement == GridPlacement.Loose)
        {
            int index = _loose.IndexOf(shape);
            _loose[index] = _loose[^1];
            _loose.RemoveAt(_loose.Count - 1);
        }

        shape.Placement = GridPlacement.None;
    }

    /// <summary>Follows a shape whose pose changed; false when it left the grid and the grid must be rebuilt.</summary>
    public bool Update(CollisionShape shape)
    {
        if (shape.PoseValid)
        {
            Bounds bounds = shape.CachedBounds;
            if (shape.Placement == GridPlacement.Cells)
            {
                // Still within its cells (a footprint that fits them is not loose either).
                Vector3 min = bounds.Min, max = bounds.Max;
                if (min.X >= shape.CellsMin.X && min.Z >= shape.CellsMin.Y && max.X < shape.CellsMax.X && max.Z < shape.CellsMax.Y)
                {
                    // Bodies remember which volumes lie near them; one that moves at all makes them look again.
                    Version++;
                    if (min.Y < _minY || max.Y > _maxY)
                    {
                        WidenHeight(bounds);
                    }

                    return true;
                }
            }
            else if (shape.Placement == GridPlacement.Loose && IsLoose(bounds))
            {
                return true;
            }
        }

        Remove(shape);
        return TryInsert(shape);
    }

    /// <summary>Forgets every shape.</summary>
    public void Clear()
    {
        Version++;
        Array.Fill(_heads, -1, 0, _countX * _countZ);
        Array.Clear(_entryShapes, 0, _entriesUsed);
        _entriesUsed = 0;
        _freeEntry = -1;
        _loose.Clear();
        _countX = 0;
        _countZ = 0;
        _minY = float.PositiveInfinity;
        _maxY = float.NegativeInfinity;
    }

    /// <summary>
    /// Lays the cells out around the valid shapes of <paramref name="shapes"/> whose trigger flag is
    /// <paramref name="triggers"/>, with room to move, and lists them again.
    /// </summary>
    public void Rebuild(List<CollisionShape> shapes, bool triggers)
    {
        Clear();
        Vector2 min = new(float.PositiveInfinity);
        Vector2 max = new(float.NegativeInfinity);
        for (int i = 0; i < shapes.Count; i++)
        {
            CollisionShape shape = shapes[i];
            if (shape.IsTrigger != triggers)
            {
                continue;
            }

            shape.Placement = GridPlacement.None;
            if (shape.PoseValid && !IsLoose(shape.CachedBounds))
            {
                Bounds b = shape.CachedBounds;
                min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
                max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
            }
        }

        if (min.X <= max.X)
        {
            LayOut(min, max);
        }

        for (int i = 0; i < shapes.Count; i++)
        {
            // The layout encloses every shape; a rounding slip at the edge still must not lose one.
            CollisionShape shape = shapes[i];
            if (shape.IsTrigger == triggers && !TryInsert(shape))
            {
                _loose.Add(shape);
                shape.Placement = GridPlacement.Loose;
            }
        }
    }

    /// <summary>The cells touched by <paramref name="bounds"/> grown by <paramref name="margin"/>; false when none (or, unclamped, when it leaves the grid).</summary>
    public bool CellRange(Bounds bounds, float margin, out int x0, out int z0, out int x1, out int z1, bool clamp)
    {
        float inverse = 1f / _cellSize;
        Vector3 min = bounds.Min, max = bounds.Max;
        x0 = (int)MathF.Floor((min.X - margin - _originX) * inverse);
        z0 = (int)MathF.Floor((min.Z - margin - _originZ) * inverse);
        x1 = (int)MathF.Floor((max.X + margin - _originX) * inverse);
        z1 = (int)MathF.Floor((max.Z + margin - _originZ) * inverse);
        if (!clamp)
        {
            return x0 >= 0 && z0 >= 0 && x1 < _countX && z1 < _countZ;
        }

        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _countX - 1);
        z1 = Math.Min(z1, _countZ - 1);
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>
    /// Lowers <paramref name="best"/> to the closest hit among the held shapes off the ignore layer, if
    /// any is closer. <paramref name="stamp"/> is new for every cast, so a shape in several cells is tested once.
    /// </summary>
    public void Raycast(in Ray ray, int stamp, ref float best, ref Vector3 bestNormal, ref CollisionShape? bestShape)
    {
        Vector3 inverse = Inverse(ray.Direction);
        for (int i = 0; i < _loose.Count; i++)
        {
            Test(_loose[i], ray, inverse, ref best, ref bestNormal, ref bestShape);
        }

        if (_countX == 0)
        {
            return;
        }

        Vector3 o = ray.Origin, d = ray.Direction;
        float enter = 0f;
        float exit = best;
        if (!Clip(o.X, d.X, _originX, _originX + _countX * _cellSize, ref enter, ref exit)
            || !Clip(o.Z, d.Z, _originZ, _originZ + _countZ * _cellSize, ref enter, ref exit)
            || !Clip(o.Y, d.Y, _minY, _maxY, ref enter, ref exit))
        {
            return;
        }

        float perCell = 1f / _cellSize;
        Vector3 start = o + d * enter;
        int x = Math.Clamp((int)MathF.Floor((start.X - _originX) * perCell), 0, _countX - 1);
        int z = Math.Clamp((int)MathF.Floor((start.Z - _originZ) * perCell), 0, _countZ - 1);
        int stepX = d.X > 0f ? 1 : -1;
        int stepZ = d.Z > 0f ? 1 : -1;
        float nextX = NextBoundary(o.X, d.X, _originX, x);
        float nextZ = NextBoundary(o.Z, d.Z, _originZ, z);
        float deltaX = d.X != 0f ? _cellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = d.Z != 0f ? _cellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            for (int entry = _heads[z * _countX + x]; entry >= 0; entry = _entryNext[entry])
            {
                CollisionShape shape = _entryShapes[entry]!;
                if (shape.Stamp != stamp)
                {
                    shape.Stamp = stamp;
                    Test(shape, ray, inverse, ref best, ref bestNormal, ref bestShape);
                }
            }

            // Every shape not yet tested lies in cells the ray reaches only after leaving this one.
            float cellExit = MathF.Min(nextX, nextZ);
            if (best <= cellExit || cellExit >= exit)
            {
                return;
            }

            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                if ((uint)x >= (uint)_countX)
                {
                    return;
                }
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if ((uint)z >= (uint)_countZ)
                {
                    return;
                }
            }
        }
    }

    private float NextBoundary(float origin, float direction, float gridOrigin, int cell)
    {
        if (direction > 0f)
        {
            return (gridOrigin + (cell + 1) * _cellSize - origin) / direction;
        }

        return direction < 0f ? (gridOrigin + cell * _cellSize - origin) / direction : float.PositiveInfinity;
    }

    private static void Test(CollisionShape shape, in Ray ray, Vector3 inverse, ref float best, ref Vector3 bestNormal, ref CollisionShape? bestShape)
    {
        // The world box turns most misses away cheaply; the layer lives on the object, so it is looked
        // at only for a shape that would be the new best.
        if (MayHit(ray.Origin, inverse, shape.CachedBounds, best)
            && shape.IntersectRay(ray, out float distance, out Vector3 normal)
            && (distance < best || (bestShape == null && distance <= best))
            && shape.SceneObject.Layer != SceneObject.IgnoreRaycastLayer)
        {
            best = distance;
            bestNormal = normal;
            bestShape = shape;
        }
    }

    /// <summary>1 / each direction component, with 0 standing for a component too small to divide by (the ray runs parallel to those faces).</summary>
    private static Vector3 Inverse(Vector3 d) => new(
        MathF.Abs(d.X) < 1e-12f ? 0f : 1f / d.X,
        MathF.Abs(d.Y) < 1e-12f ? 0f : 1f / d.Y,
        MathF.Abs(d.Z) < 1e-12f ? 0f : 1f / d.Z);

    /// <summary>Whether the ray, up to <paramref name="reach"/>, meets a box slightly larger than <paramref name="box"/> (the slack covers rounding).</summary>
    private static bool MayHit(Vector3 origin, Vector3 inverse, Bounds box, float reach)
    {
        const float Slack = 1e-3f;
        Vector3 min = box.Center - box.Extents - new Vector3(Slack), max = box.Center + box.Extents + new Vector3(Slack);
        float enter = 0f, exit = reach + Slack;
        return Slab(origin.X, inverse.X, min.X, max.X, ref enter, ref exit)
            && Slab(origin.Y, inverse.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(origin.Z, inverse.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float inverse, float low, float high, ref float enter, ref float exit)
    {
        if (inverse == 0f)
        {
            return origin >= low && origin <= high;
        }

        float a = (low - origin) * inverse;
        float b = (high - origin) * inverse;
        enter = MathF.Max(enter, MathF.Min(a, b));
        exit = MathF.Min(exit, MathF.Max(a, b));
        return enter <= exit;
    }

    /// <summary>Narrows <paramref name="enter"/>..<paramref name="exit"/> to where the ray is between two planes; false when it never is.</summary>
    private static bool Clip(float origin, float direction, float low, float high, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= low && origin <= high;
        }

        float a = (low - origin) / direction;
        float b = (high - origin) / direction;
        enter = MathF.Max(enter, MathF.Min(a, b));
        exit = MathF.Min(exit, MathF.Max(a, b));
        return enter <= exit;
    }

    private static bool IsLoose(Bounds bounds)
    {
        Vector3 c = bounds.Center, e = bounds.Extents;
        return e.X * 2f > LooseSpan || e.Z * 2f > LooseSpan
            || MathF.Abs(c.X) + e.X > FarLimit || MathF.Abs(c.Z) + e.Z > FarLimit;
    }

    private void LayOut(Vector2 min, Vector2 max)
    {
        Vector2 span = max - min;
        Vector2 padding = Vector2.Max(new Vector2(MinPadding), span * 0.25f);
        min -= padding;
        span += padding * 2f;
        float size = BaseCellSize;
        int countX, countZ;
        while (true)
        {
            countX = Math.Max(1, (int)MathF.Ceiling(span.X / size));
            countZ = Math.Max(1, (int)MathF.Ceiling(span.Y / size));
            if (countX <= MaxCellsPerAxis && countZ <= MaxCellsPerAxis && countX * countZ <= MaxCells)
            {
                break;
            }

            size *= 2f;
        }

        int count = countX * countZ;
        if (_heads.Length < count)
        {
            _heads = new int[count];
        }

        Array.Fill(_heads, -1, 0, count);
        _originX = min.X;
        _originZ = min.Y;
        _cellSize = size;
        _countX = countX;
        _countZ = countZ;
    }

    private void WidenHeight(Bounds bounds)
    {
        _minY = MathF.Min(_minY, bounds.Min.Y);
        _maxY = MathF.Max(_maxY, bounds.Max.Y);
    }

    private int TakeEntry()
    {
        if (_freeEntry >= 0)
        {
            int free = _freeEntry;
            _freeEntry = _entryNext[free];
            return free;
        }

        if (_entriesUsed == _entryShapes.Length)
        {
            Array.Resize(ref _entryShapes, _entryShapes.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }

        return _entriesUsed++;
    }

    private void Unlink(int cell, CollisionShape shape)
    {
        int previous = -1;
        for (int entry = _heads[cell]; entry >= 0; previous = entry, entry = _entryNext[entry])
        {
            if (_entryShapes[entry] != shape)
            {
                continue;
            }

            if (previous < 0)
            {
                _heads[cell] = _entryNext[entry];
            }
            else
            {
                _entryNext[previous] = _entryNext[entry];
            }

            _entryShapes[entry] = null;
            _entryNext[entry] = _freeEntry;
            _freeEntry = entry;
            return;
        }
    }
}
