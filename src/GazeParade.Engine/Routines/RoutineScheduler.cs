using System;
using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Routines;

/// <summary>
/// Keeps the running routines of a world and resumes them once per frame, in the order they started. A
/// routine that throws is ended and reported on its own; the others go on.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new(256);
    private readonly List<Routine> _started = new(64);
    private readonly Timing.Time _time;
    private readonly Action<Behaviour, Exception> _failed;

    internal RoutineScheduler(Timing.Time time, Action<Behaviour, Exception> failed)
    {
        _time = time;
        _failed = failed;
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
        try
        {
            routine.Advance(_time);
        }
        catch (Exception e)
        {
            Fail(routine, e);
        }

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
            Routine routine = _running[i];
            try
            {
                routine.TryStep(_time);
            }
            catch (Exception e)
            {
                Fail(routine, e);
            }
        }

        _running.RemoveAll(static r => r.IsDone);
    }

    private void Fail(Routine routine, Exception e)
    {
        // Only the shared finished routine has no owner, and it never runs.
        Behaviour owner = routine.Owner!;
        owner.ForgetRoutine(routine);
        _failed(owner, e);
    }
}
