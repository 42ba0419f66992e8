/*
 * Acts as a probe inside a scene: each lifecycle override appends its label and a short call name
 * to a list the test owns. Recorders given the same list interleave their entries, so the order of
 * the list is the order in which the engine made the calls.
 */
using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Tests.Scene;

/// <summary>Writes every engine call it receives into a shared journal as "name:call".</summary>
internal class CallRecorder : Behaviour
{
    private readonly int _order;

    public CallRecorder(string name, List<string> journal, int order = 0)
    {
        Label = name;
        Journal = journal;
        _order = order;
    }

    public string Label { get; }

    public List<string> Journal { get; }

    /// <summary>
    /// Fixed at construction, so a recorder's place among other behaviours cannot shift during a
    /// test.
    /// </summary>
    public override int ExecutionOrder => _order;

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");

    protected internal override void OnBecameActive() => Journal.Add($"{Label}:active");

    protected internal override void OnFirstFrame() => Journal.Add($"{Label}:first");

    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");

    protected internal override void OnBecameInactive() => Journal.Add($"{Label}:inactive");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
