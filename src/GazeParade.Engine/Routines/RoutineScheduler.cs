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
    private readonly List<RoutineRun> _running = new(256);
    private readonly List<RoutineRun> _started = new(64);
    private readonly Stack<RoutineRun> _spare = new(64);
    private readonly Dictionary<Type, Stack<PooledRoutine>> _spareBodies = new();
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

    /// <summary>
    /// A spare routine body of type <typeparamref name="T"/>, made only when every one made before is still
    /// running; start it with <see cref="Behaviour.StartRoutine"/> once its fields are set.
    /// </summary>
    public T Rent<T>()
        where T : PooledRoutine, new()
    {
        Stack<PooledRoutine> spare = SpareBodies<T>();
        T body = spare.Count > 0 ? (T)spare.Pop() : new T();
        body.RentFrom(spare);
        return body;
    }

    /// <summary>
    /// Makes spare, while a level loads, <paramref name="count"/> bodies of type <typeparamref name="T"/> and
    /// the runs to start them in, so the level's first such moments allocate nothing either.
    /// </summary>
    public void Prepare<T>(int count)
        where T : PooledRoutine, new()
    {
        Stack<PooledRoutine> spare = SpareBodies<T>();
        for (int i = spare.Count; i < count; i++)
        {
            spare.Push(new T());
        }

        // A spare run for every spare body.
        int bodies = 0;
        foreach (Stack<PooledRoutine> kind in _spareBodies.Values)
        {
            bodies += kind.Count;
        }

        while (_spare.Count < bodies)
        {
            _spare.Push(new RoutineRun());
        }
    }

    private Stack<PooledRoutine> SpareBodies<T>()
        where T : PooledRoutine, new()
    {
        if (!_spareBodies.TryGetValue(typeof(T), out Stack<PooledRoutine>? spare))
        {
            spare = new Stack<PooledRoutine>(4);
            _spareBodies.Add(typeof(T), spare);
        }

        return spare;
    }

    /// <summary>A run for a new routine of <paramref name="owner"/>, reused where one is spare.</summary>
    internal RoutineRun Rent(Behaviour owner, IEnumerator<Wait> body)
    {
        RoutineRun run = _spare.Count > 0 ? _spare.Pop() : new RoutineRun();
        run.Begin(owner, body);
        return run;
    }

    /// <summary>Runs a rented routine up to its first wait; one that ended at once is spare again.</summary>
    internal void Start(RoutineRun routine)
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
        else
        {
            Spare(routine);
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
            RoutineRun routine = _running[i];
            try
            {
                routine.TryStep(_time);
            }
            catch (Exception e)
            {
                Fail(routine, e);
            }
        }

        // Ended routines (run out, stopped or failed) leave the list and are spare for the next start.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            RoutineRun routine = _running[i];
            if (routine.IsDone)
            {
                Spare(routine);
            }
            else
            {
                _running[kept++] = routine;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Spare(RoutineRun routine)
    {
        routine.Recycle();
        _spare.Push(routine);
    }

    private void Fail(RoutineRun routine, Exception e)
    {
        // A run has an owner from the moment it is rented until it is spare again.
        Behaviour owner = routine.Owner!;
        owner.ForgetRoutine(routine);
        _failed(owner, e);
    }
}
