/*
 * Holds one map's actions and bindings in two lists that InputAssetReader fills while it loads an
 * asset: first the actions, then the bindings that name them. Enable and Disable pass the call on
 * to each action, and Enabled is worked out from the actions, so the map keeps no on/off state of
 * its own. Lookups by name ignore case, and a failed one can list the names that exist.
 */
using System;
using System.Collections.Generic;

namespace GazeParade.Engine.Input;

/// <summary>A named group of actions with their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();

    internal InputActionMap(InputActionAsset asset, string name, string? id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public string Name { get; }

    public string? Id { get; }

    public InputActionAsset Asset { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Every binding of the map, in the asset's order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        // Scans at each read and stops at the first enabled action, so one action enabled on its
        // own makes this true. A map without actions reads false.
        get
        {
            for (int i = 0; i < _actions.Count; i++)
            {
                if (_actions[i].Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The action called <paramref name="name"/> (case ignored); null, or with <paramref name="throwIfNotFound"/> an <see cref="InputNotFoundException"/>, when there is none.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _actions.Count; i++)
        {
            if (string.Equals(_actions[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return _actions[i];
            }
        }

        if (throwIfNotFound)
        {
            throw new InputNotFoundException(name, $"The action map '{Name}' of input asset '{Asset.Name}' has no action '{name}'; its actions are: {NameList()}.");
        }

        return null;
    }

    public void Enable()
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            _actions[i].Enable();
        }
    }

    public void Disable()
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            _actions[i].Disable();
        }
    }

    public override string ToString() => Name;

    /// <summary>
    /// Adds without a check: the reader rules out a repeated name beforehand, because FindAction
    /// returns only the first match.
    /// </summary>
    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void ReplaceBinding(InputBinding old, InputBinding replacement)
    {
        // Records compare by value, so this finds the first binding whose members all equal those
        // of old. The replacement takes the same index, which keeps the asset's order; without a
        // match nothing changes.
        int index = _bindings.IndexOf(old);
        if (index >= 0)
        {
            _bindings[index] = replacement;
        }
    }

    internal string NameList()
    {
        if (_actions.Count == 0)
        {
            return "none";
        }

        var names = new string[_actions.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = _actions[i].Name;
        }

        return string.Join(", ", names);
    }
}
