using System.Collections.Generic;

namespace GazeParade.Bench;

/// <summary>A benchmark: runs its work and reports one or more figures against their goals.</summary>
public interface IBenchmark
{
    /// <summary>Short name used by <c>--only</c>.</summary>
    string Name { get; }

    /// <summary>Whether it needs a window (run under xvfb-run); skipped with <c>--headless-only</c>.</summary>
    bool NeedsWindow => false;

    IEnumerable<BenchFigure> Run();
}

/// <summary>One line of the table: what was measured, this run's value and the goal.</summary>
public sealed record BenchFigure(string Figure, double Value, string Unit, double Goal, bool LowerIsBetter = true)
{
    public bool Met => LowerIsBetter ? Value <= Goal : Value >= Goal;
}
