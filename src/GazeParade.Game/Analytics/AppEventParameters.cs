using System;
using System.Collections;
using System.Collections.Generic;

namespace GazeParade.Game.Analytics;

/// <summary>
/// The parameters of one app event, in the order they were set. A sender keeps one set and fills it afresh
/// for every event, so an event sent in play allocates nothing: whoever receives a set copies what it keeps
/// before the call returns.
/// </summary>
internal sealed class AppEventParameters : IReadOnlyList<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> _entries;

    public AppEventParameters(int capacity)
    {
        _entries = new List<KeyValuePair<string, object>>(capacity);
    }

    public int Count => _entries.Count;

    public KeyValuePair<string, object> this[int index] => _entries[index];

    public void Clear() => _entries.Clear();

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>; a key set before keeps its place and takes the new value.</summary>
    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key == key)
            {
                _entries[i] = new KeyValuePair<string, object>(key, value);
                return;
            }
        }

        _entries.Add(new KeyValuePair<string, object>(key, value));
    }

    /// <summary>Walks the set with no enumerator to allocate.</summary>
    public List<KeyValuePair<string, object>>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<KeyValuePair<string, object>> IEnumerable<KeyValuePair<string, object>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
