using System;
using System.Collections;
using System.Collections.Generic;

namespace GazeParade.Engine.Routines;

/// <summary>
/// A hand-written frame routine for a game moment that comes again and again (a boy caught, a boy
/// walking to his place): rented from the world's <see cref="RoutineScheduler"/>, it goes back there when
/// its run ends or is stopped, so the next start reuses it instead of allocating an iterator.
/// </summary>
/// <remarks>A subclass sets its fields before it is started, and steps in <see cref="MoveNext"/> like an iterator body.</remarks>
public abstract class PooledRoutine : IEnumerator<Wait>
{
    private Stack<PooledRoutine>? _home;

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("A pooled routine is rented anew, never reset.");

    public void Dispose()
    {
        Stack<PooledRoutine>? home = _home;
        if (home == null)
        {
            return;
        }

        _home = null;
        Current = default;
        Forget();
        home.Push(this);
    }

    /// <summary>Drops the references the routine held, so a spare routine keeps nothing of a level alive.</summary>
    protected abstract void Forget();

    internal void RentFrom(Stack<PooledRoutine> home) => _home = home;
}
