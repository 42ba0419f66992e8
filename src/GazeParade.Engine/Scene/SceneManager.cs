using System;
using System.Collections.Generic;

namespace GazeParade.Engine.Scene;

/// <summary>
/// The build list of level scenes, addressed by 0-based build index or by unique name. A load replaces
/// the active scene at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneDefinition> _scenes = new();
    private int _pendingIndex = -1;

    internal SceneManager()
    {
    }

    /// <summary>Number of level scenes in the build list.</summary>
    public int Count => _scenes.Count;

    /// <summary>Build index of the active scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Name of the active scene; empty before the first load.</summary>
    public string ActiveName => ActiveIndex >= 0 ? _scenes[ActiveIndex].Name : "";

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool IsLoadPending => _pendingIndex >= 0;

    /// <summary>How many scene loads have completed; lets callers notice that the level changed.</summary>
    public int LoadCount { get; private set; }

    public SceneDefinition this[int index] => _scenes[index];

    /// <summary>Appends a scene to the build list; names must be unique.</summary>
    public void Add(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IndexOf(scene.Name) >= 0)
        {
            throw new ArgumentException($"A scene named '{scene.Name}' is already in the build list.", nameof(scene));
        }

        _scenes.Add(scene);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the active one at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"There are {_scenes.Count} scenes in the build list.");
        }

        _pendingIndex = buildIndex;
    }

    /// <summary>Asks for the scene named <paramref name="name"/>.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{name}' is in the build list.", nameof(name));
        }

        _pendingIndex = index;
    }

    internal int TakePending()
    {
        int index = _pendingIndex;
        _pendingIndex = -1;
        return index;
    }

    internal void MarkLoaded(int index)
    {
        ActiveIndex = index;
        LoadCount++;
    }
}
