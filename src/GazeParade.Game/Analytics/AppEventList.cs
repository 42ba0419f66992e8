using System;
using System.Collections;
using System.Collections.Generic;

namespace GazeParade.Game.Analytics;

/// <summary>
/// Keeps app events in memory, for a session that has no data directory. The events are kept flat (names,
/// values and parameters in lists with room made at the start), so keeping one in play allocates nothing
/// until a long session outgrows the room; an <see cref="AppEvent"/> is made only when one is read.
/// </summary>
internal sealed class AppEventList : IAppEventSink, IReadOnlyList<AppEvent>
{
    /// <summary>Events (and parameters) there is room for from the start: a hundred levels' worth, the start and the end of each.</summary>
    private const int Room = 256;

    private readonly List<Kept> _events = new(Room);
    private readonly List<KeyValuePair<string, object>> _parameters = new(Room);

    /// <summary>Every event so far, in the order received.</summary>
    public IReadOnlyList<AppEvent> Events => this;

    public int Count => _events.Count;

    public AppEvent this[int index]
    {
        get
        {
            Kept kept = _events[index];
            var parameters = new Dictionary<string, object>(kept.ParameterCount);
            for (int i = kept.FirstParameter; i < kept.FirstParameter + kept.ParameterCount; i++)
            {
                parameters[_parameters[i].Key] = _parameters[i].Value;
            }

            return new AppEvent(kept.Name, kept.ValueToSum, parameters, kept.TimeUtc);
        }
    }

    public void Append(string name, float? valueToSum, AppEventParameters parameters, DateTime timeUtc)
    {
        // The names and values are immutable, so keeping the references is keeping a copy.
        _events.Add(new Kept(name, valueToSum, _parameters.Count, parameters.Count, timeUtc));
        foreach (KeyValuePair<string, object> parameter in parameters)
        {
            _parameters.Add(parameter);
        }
    }

    public IEnumerator<AppEvent> GetEnumerator()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private readonly record struct Kept(string Name, float? ValueToSum, int FirstParameter, int ParameterCount, DateTime TimeUtc);
}
