using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Physics;

/// <summary>
/// The broadphase: a uniform grid of square columns in x/z. Each shape is listed in every cell its world
/// box (grown by <see cref="Margin"/>) touches; shapes too large or too far out for cells sit in a loose
/// list that every query tests.
/// </summary>
/// <remarks>
/// The grid's extent always encloses every shape held in cells: a shape that leaves it makes the insert
/// fail and the owner rebuilds the grid around all shapes, with room to spare. Clamping such a shape into
/// the edge cells would lose the hits on its far side. A ray also skips the part of its path above or below
/// every held shape.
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
    private List<CollisionShape>[] _cells = Array.Empty<List<CollisionShape>>();
    private float _originX;
    private float _originZ;
    private float _cellSize = BaseCellSize;
    private int _countX;
    private int _countZ;
    private float _minY = float.PositiveInfinity;
    private float _maxY = float.NegativeInfinity;
    private int _stamp;

    public int CountX => _countX;

    public int CountZ => _countZ;

    public float CellSize => _cellSize;

    public IReadOnlyList<CollisionShape> Loose => _loose;

    /// <summary>The shapes listed in cell (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public List<CollisionShape> Cell(int x, int z) => _cells[z * _countX + x];

    /// <summary>Lists a shape that is not held yet; false when it lies outside the grid and the grid must be rebuilt.</summary>
    public bool TryInsert(CollisionShape shape)
    {
        if (!shape.PoseValid)
        {
            return true;
        }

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
                _cells[z * _countX + x].Add(shape);
            }
        }

        shape.CellX0 = x0;
        shape.CellZ0 = z0;
        shape.CellX1 = x1;
        shape.CellZ1 = z1;
        shape.Placement = GridPlacement.Cells;
        WidenHeight(bounds);
        return true;
    }

    public void Remove(CollisionShape shape)
    {
        if (shape.Placement == GridPlacement.Cells)
        {
            for (int z = shape.CellZ0; z <= shape.CellZ1; z++)
            {
                for (int x = shape.CellX0; x <= shape.CellX1; x++)
                {
                    SwapRemove(_cells[z * _countX + x], shape);
                }
            }
        }
        else if (shape.Placement == GridPlacement.Loose)
        {
            SwapRemove(_loose, shape);
        }

        shape.Placement = GridPlacement.None;
    }

    /// <summary>Follows a shape whose pose changed; false when it left the grid and the grid must be rebuilt.</summary>
    public bool Update(CollisionShape shape)
    {
        if (shape.PoseValid)
        {
            Bounds bounds = shape.CachedBounds;
            bool loose = IsLoose(bounds);
            if (shape.Placement == GridPlacement.Loose && loose)
            {
                return true;
            }

            if (shape.Placement == GridPlacement.Cells && !loose
                && CellRange(bounds, 0f, out int x0, out int z0, out int x1, out int z1, clamp: false)
                && x0 >= shape.CellX0 && z0 >= shape.CellZ0 && x1 <= shape.CellX1 && z1 <= shape.CellZ1)
            {
                WidenHeight(bounds);
                return true;
            }
        }

        Remove(shape);
        return TryInsert(shape);
    }

    /// <summary>Forgets every shape (the last one left the world).</summary>
    public void Clear()
    {
        for (int i = 0; i < _countX * _countZ; i++)
        {
            _cells[i].Clear();
        }

        _loose.Clear();
        _countX = 0;
        _countZ = 0;
        _minY = float.PositiveInfinity;
        _maxY = float.NegativeInfinity;
    }

    /// <summary>Lays the cells out around every valid shape of <paramref name="shapes"/>, with room to move, and lists them again.</summary>
    public void Rebuild(List<CollisionShape> shapes)
    {
        Clear();
        Vector2 min = new(float.PositiveInfinity);
        Vector2 max = new(float.NegativeInfinity);
        for (int i = 0; i < shapes.Count; i++)
        {
            CollisionShape shape = shapes[i];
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
            // The layout encloses every shape; a rounding slip at the edge still must not lose the shape.
            if (!TryInsert(shapes[i]))
            {
                _loose.Add(shapes[i]);
                shapes[i].Placement = GridPlacement.Loose;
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

    /// <summary>The closest hit within <paramref name="maxDistance"/> among the held shapes that pass the filters.</summary>
    public bool Raycast(in Ray ray, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        int stamp = ++_stamp;
        float best = maxDistance;
        Vector3 bestNormal = default;
        CollisionShape? bestShape = null;
        for (int i = 0; i < _loose.Count; i++)
        {
            Test(_loose[i], ray, hitTriggers, ref best, ref bestNormal, ref bestShape);
        }

        if (_countX > 0)
        {
            Walk(ray, stamp, hitTriggers, ref best, ref bestNormal, ref bestShape);
        }

        if (bestShape == null)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(ray.GetPoint(best), bestNormal, best, bestShape);
        return true;
    }

    private void Walk(in Ray ray, int stamp, bool hitTriggers, ref float best, ref Vector3 bestNormal, ref CollisionShape? bestShape)
    {
        Vector3 o = ray.Origin, d = ray.Direction;
        float enter = 0f;
        float exit = best;
        if (!Clip(o.X, d.X, _originX, _originX + _countX * _cellSize, ref enter, ref exit)
            || !Clip(o.Z, d.Z, _originZ, _originZ + _countZ * _cellSize, ref enter, ref exit)
            || !Clip(o.Y, d.Y, _minY, _maxY, ref enter, ref exit))
        {
            return;
        }

        float inverse = 1f / _cellSize;
        Vector3 start = o + d * enter;
        int x = Math.Clamp((int)MathF.Floor((start.X - _originX) * inverse), 0, _countX - 1);
        int z = Math.Clamp((int)MathF.Floor((start.Z - _originZ) * inverse), 0, _countZ - 1);
        int stepX = d.X > 0f ? 1 : -1;
        int stepZ = d.Z > 0f ? 1 : -1;
        float nextX = NextBoundary(o.X, d.X, _originX, x);
        float nextZ = NextBoundary(o.Z, d.Z, _originZ, z);
        float deltaX = d.X != 0f ? _cellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = d.Z != 0f ? _cellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            List<CollisionShape> cell = _cells[z * _countX + x];
            for (int i = 0; i < cell.Count; i++)
            {
                CollisionShape shape = cell[i];
                if (shape.Stamp != stamp)
                {
                    shape.Stamp = stamp;
                    Test(shape, ray, hitTriggers, ref best, ref bestNormal, ref bestShape);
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

    private static void Test(CollisionShape shape, in Ray ray, bool hitTriggers, ref float best, ref Vector3 bestNormal, ref CollisionShape? bestShape)
    {
        if ((shape.IsTrigger && !hitTriggers) || shape.SceneObject.Layer == SceneObject.IgnoreRaycastLayer)
        {
            return;
        }

        if (shape.IntersectRay(ray, out float distance, out Vector3 normal)
            && (distance < best || (bestShape == null && distance <= best)))
        {
            best = distance;
            bestNormal = normal;
            bestShape = shape;
        }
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
        if (_cells.Length < count)
        {
            int old = _cells.Length;
            Array.Resize(ref _cells, count);
            for (int i = old; i < count; i++)
            {
                _cells[i] = new List<CollisionShape>(4);
            }
        }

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

    private static void SwapRemove(List<CollisionShape> list, CollisionShape shape)
    {
        int index = list.LastIndexOf(shape);
        if (index < 0)
        {
            return;
        }

        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
