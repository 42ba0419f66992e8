using System;
using System.Collections.Generic;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Tests.Physics;

/// <summary>Records the bodies its object's trigger volumes report, and can run an action on each.</summary>
internal sealed class EntryRecorder : Behaviour
{
    public List<CollisionShape> Entries { get; } = new();

    public Action<CollisionShape>? OnEntry { get; set; }

    protected internal override void OnTriggerEntered(CollisionShape other)
    {
        Entries.Add(other);
        OnEntry?.Invoke(other);
    }
}
