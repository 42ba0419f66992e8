using System;
using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Routines;

/// <summary>
/// The state of a running frame routine: an iterator of <see cref="Wait"/> values owned by a behaviour. It
/// steps at most once per frame; a nested routine is stepped by its parent and the parent goes on in the
/// same step once the nested one ends. The scheduler reuses a run once it has ended and left every list,
/// so starting a routine at an event costs no more than its iterator; <see cref="Generation"/> tells the
/// handles of its earlier routines that theirs ended.
/// </summary>
internal sealed class RoutineRun
{
    private readonly List<IEnumerator<Wait>> _stack = new(2);
    private WaitKind _waitKind;
    private double _resumeAt;
    private long _lastStepFrame = -1;

    public Behaviour? Owner { get; private set; }

    /// <summary>The owner's other routines: the behaviour keeps its runs in this list.</summary>
    internal RoutineRun? NextOfOwner { get; set; }

    internal RoutineRun? PreviousOfOwner { get; set; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; } = true;

    /// <summary>Goes up each time the run is handed back for reuse.</summary>
    public int Generation { get; private set; }

    internal void Begin(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        IsDone = false;
        _waitKind = WaitKind.Frame;
        _lastStepFrame = -1;
        _stack.Add(body);
    }

    /// <summary>Forgets the ended routine, so the run can serve the next one.</summary>
    internal void Recycle()
    {
        Generation++;
        Owner = null;
        _stack.Clear();
    }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            _stack[i].Dispose();
        }

        _stack.Clear();
    }

    /// <summary>Steps the routine if its wait is over. Returns false once it has ended.</summary>
    internal bool TryStep(Timing.Time time)
    {
        if (IsDone)
        {
            return false;
        }

        if (time.FrameCount == _lastStepFrame)
        {
            return true;
        }

        bool ready = _waitKind switch
        {
            WaitKind.GameSeconds => time.GameTime >= _resumeAt,
            WaitKind.RealSeconds => time.RealTime >= _resumeAt,
            _ => true,
        };

        if (ready)
        {
            Advance(time);
        }

        return !IsDone;
    }

    /// <summary>Runs the innermost iterator until it yields a wait that is not yet over, or the stack empties.</summary>
    internal void Advance(Timing.Time time)
    {
        _lastStepFrame = time.FrameCount;
        while (!IsDone && _stack.Count > 0)
        {
            IEnumerator<Wait> top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                top.Dispose();
                _stack.RemoveAt(_stack.Count - 1);
                continue;
            }

            Wait wait = top.Current;
            switch (wait.Kind)
            {
                case WaitKind.Nested:
                    _stack.Add(wait.Nested ?? throw new InvalidOperationException("Wait.For needs a routine."));
                    continue;
                case WaitKind.GameSeconds:
                    _waitKind = WaitKind.GameSeconds;
                    _resumeAt = time.GameTime + wait.Duration;
                    return;
                case WaitKind.RealSeconds:
                    _waitKind = WaitKind.RealSeconds;
                    _resumeAt = time.RealTime + wait.Duration;
                    return;
                default:
                    _waitKind = WaitKind.Frame;
                    return;
            }
        }

        if (!IsDone)
        {
            IsDone = true;
            Owner?.ForgetRoutine(this);
        }
    }
}
