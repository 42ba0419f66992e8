using System;
using System.Collections.Generic;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Level;

/// <summary>
/// Measures templates by building each one once, detached, and remembers the result, so a row of a
/// hundred copies builds its templates only a handful of times more.
/// </summary>
internal sealed class TemplateExtents
{
    private readonly Dictionary<Func<SceneObject>, TemplateMeasure?> _cache = new();
    private readonly List<MeshShape> _meshes = new();

    /// <summary>The template's far extent and stored rotation; false when it has no mesh to measure.</summary>
    public bool TryMeasure(Func<SceneObject> template, out TemplateMeasure measure)
    {
        if (!_cache.TryGetValue(template, out TemplateMeasure? known))
        {
            known = Measure(template());
            _cache.Add(template, known);
        }

        measure = known.GetValueOrDefault();
        return known.HasValue;
    }

    private TemplateMeasure? Measure(SceneObject root)
    {
        _meshes.Clear();
        Collect(root);
        if (_meshes.Count == 0)
        {
            return null;
        }

        float farZ = float.NegativeInfinity;
        for (int i = 0; i < _meshes.Count; i++)
        {
            farZ = MathF.Max(farZ, _meshes[i].WorldBounds.Max.Z);
        }

        _meshes.Clear();
        return new TemplateMeasure(farZ, root.LocalRotation);
    }

    private void Collect(SceneObject o)
    {
        o.GetAll(_meshes);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
