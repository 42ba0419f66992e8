using System.Collections.Generic;

namespace GazeParade.Engine.Routines;

/// <summary>Keeps the running routines of a world and resumes them once per frame, in the order they started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new(256);
    private readonly List<Routine> _started = new(64);
    private readonly Timing.Time _time;

    internal RoutineScheduler(Timing.Time time)
    {
        _time = time;
    }

    /// <summary>Routines that are running or waiting.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _running.Count; i++)
            {
                count += _running[i].IsDone ? 0 : 1;
            }

            for (int i = 0; i < _started.Count; i++)
            {
                count += _started[i].IsDone ? 0 : 1;
            }

            return count;
        }
    }

    internal void Start(Routine routine)
    {
        routine.Advance(_time);
        if (!routine.IsDone)
        {
            _started.Add(routine);
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    internal void Resume()
    {
        _running.AddRange(_started);
        _started.Clear();
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            _running[i].TryStep(_time);
        }

        _running.RemoveAll(static r => r.IsDone);
    }
}
