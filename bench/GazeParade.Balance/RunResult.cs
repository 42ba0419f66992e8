using System;
using System.Globalization;

namespace GazeParade.Balance;

/// <summary>
/// One run of one level by the built-in player at one skill, and what it met: the figures the report
/// adds up. A worker process prints it as one line and the report reads it back.
/// </summary>
/// <param name="Frames">Frames from the level's load to its end (at 60 a second).</param>
/// <param name="Caught">Boys that joined the crowd.</param>
/// <param name="Coins">Coins the level paid (none on a loss).</param>
/// <param name="LostAt">The obstacle the run was lost at (its index in the level's obstacles), or -1.</param>
/// <param name="Spent">Boys the crowd gave up at each obstacle, by the level's obstacle order.</param>
/// <param name="Speed">The game speed it was played at, in percent.</param>
public sealed record RunResult(int Level, string Skill, ulong Seed, RunEnding Ending, int Frames, int Caught, int Coins, int LostAt, int[] Spent, int Speed)
{
    public bool Won => Ending == RunEnding.Win;

    public double Seconds => Frames / 60.0;

    public string ToLine() =>
        string.Join(' ', Level.ToString(CultureInfo.InvariantCulture), Skill, Seed.ToString(CultureInfo.InvariantCulture), Ending.ToString(),
            Frames.ToString(CultureInfo.InvariantCulture), Caught.ToString(CultureInfo.InvariantCulture), Coins.ToString(CultureInfo.InvariantCulture),
            LostAt.ToString(CultureInfo.InvariantCulture), Spent.Length == 0 ? "-" : string.Join(',', Spent), Speed.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads a line written by <see cref="ToLine"/>.</summary>
    /// <exception cref="FormatException">The line is not one.</exception>
    public static RunResult Parse(string line)
    {
        string[] f = line.Split(' ');
        if (f.Length != 10 || !Enum.TryParse(f[3], out RunEnding ending))
        {
            throw new FormatException($"not a run result: '{line}'");
        }

        int[] spent = f[8] == "-" ? [] : Array.ConvertAll(f[8].Split(','), Int);
        return new RunResult(Int(f[0]), f[1], ulong.Parse(f[2], CultureInfo.InvariantCulture), ending, Int(f[4]), Int(f[5]), Int(f[6]), Int(f[7]), spent, Int(f[9]));
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public bool Equals(RunResult? other) =>
        other != null && Level == other.Level && Skill == other.Skill && Seed == other.Seed && Ending == other.Ending && Frames == other.Frames
        && Caught == other.Caught && Coins == other.Coins && LostAt == other.LostAt && Spent.AsSpan().SequenceEqual(other.Spent) && Speed == other.Speed;

    public override int GetHashCode() => HashCode.Combine(Level, Skill, Seed, Ending, Frames, Caught, Coins, LostAt);
}
