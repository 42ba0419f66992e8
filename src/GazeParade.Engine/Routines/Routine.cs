using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Routines;

/// <summary>
/// The handle of a frame routine a behaviour started: whether it is done, and what to stop it by. A handle
/// is a small value that stays valid after its routine ended: it then reads done, even once the routine's
/// state serves another routine.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    /// <summary>A routine that has already ended (returned when a routine cannot start).</summary>
    public static Routine Finished => default;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone => _run == null || _run.Generation != _generation || _run.IsDone;

    /// <summary>The behaviour that owns the routine while it runs; null once it is done.</summary>
    public Behaviour? Owner => IsDone ? null : _run!.Owner;

    /// <summary>The running state, or null once the routine is done.</summary>
    internal RoutineRun? Run => IsDone ? null : _run;
}
