using System.Collections.Generic;
using System.Globalization;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>
/// The difficulty curve the shipped levels keep: an expert wins every level; a first-time player wins the
/// first three most of the time and less and less after; no level is harder than the one after it by
/// more than <see cref="Margin"/>, at any skill.
/// </summary>
public static class CurveCheck
{
    /// <summary>An expert's win rate on every level.</summary>
    public const double ExpertFloor = 0.95;

    /// <summary>A first-time player's win rate on levels 1 to 3.</summary>
    public const double FirstLevelsFloor = 0.6;

    public const int FirstLevels = 3;

    /// <summary>How much more often a level may be won than the one before it.</summary>
    public const double Margin = 0.1;

    /// <summary>Each rule, whether the report keeps it, and where it does not.</summary>
    public static List<(string Rule, bool Kept, string Where)> Of(BalanceReport report)
    {
        var checks = new List<(string, bool, string)>();
        if (AutoPlayerSkill.Named("expert") is { } expert && Has(report, expert))
        {
            var misses = new List<string>();
            for (int level = 0; level < report.LevelCount; level++)
            {
                BalanceRow row = report.Row(level, expert.Name);
                if (row.WinRate < ExpertFloor)
                {
                    misses.Add(At(row));
                }
            }

            checks.Add(($"an expert wins every level ({Percent(ExpertFloor)} or more)", misses.Count == 0, string.Join(", ", misses)));
        }

        if (AutoPlayerSkill.Named("first-time") is { } first && Has(report, first))
        {
            var misses = new List<string>();
            for (int level = 0; level < FirstLevels && level < report.LevelCount; level++)
            {
                BalanceRow row = report.Row(level, first.Name);
                if (row.WinRate < FirstLevelsFloor)
                {
                    misses.Add(At(row));
                }
            }

            checks.Add(($"a first-time player wins levels 1 to {FirstLevels} most of the time ({Percent(FirstLevelsFloor)} or more)", misses.Count == 0, string.Join(", ", misses)));
            BalanceRow opening = report.Row(0, first.Name), last = report.Row(report.LevelCount - 1, first.Name);
            checks.Add(("a first-time player wins the last level less often than the first", last.WinRate < opening.WinRate, $"{At(opening)}, {At(last)}"));
        }

        var rises = new List<string>();
        foreach (AutoPlayerSkill skill in report.Settings.Skills)
        {
            for (int level = 0; level + 1 < report.LevelCount; level++)
            {
                BalanceRow row = report.Row(level, skill.Name), next = report.Row(level + 1, skill.Name);
                if (next.WinRate - row.WinRate > Margin)
                {
                    rises.Add($"{skill.Name}: {At(row)} then {At(next)}");
                }
            }
        }

        checks.Add(($"no level is harder than the one after it by more than {Percent(Margin)} (win rate, at every skill)", rises.Count == 0, string.Join("; ", rises)));
        return checks;
    }

    private static bool Has(BalanceReport report, AutoPlayerSkill skill)
    {
        foreach (AutoPlayerSkill s in report.Settings.Skills)
        {
            if (s.Name == skill.Name)
            {
                return true;
            }
        }

        return false;
    }

    private static string At(BalanceRow row) => $"level {row.Level + 1} {Percent(row.WinRate)}";

    public static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
