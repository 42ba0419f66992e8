/*
 * Runs the balance report as a command-line tool, in one of two modes that Main picks from the
 * first argument. In report mode, Parse turns the arguments into settings, BalanceReport.Make
 * plays the runs, and the tables, charts and curve checks are made from the finished report. In
 * worker mode a single job, described by the arguments that BalanceJob.WorkerArguments builds, is
 * played in this process and its results go to standard output. Parsing helpers report a bad value
 * through a shared error string instead of throwing, while failures during play arrive as
 * exceptions that Main turns into an exit code.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using GazeParade.Game.Session;

namespace GazeParade.Balance;

/// <summary>
/// The level designer's balance report: <c>DIR [--runs N] [--seed N] [--workers N] [--skills a,b]
/// [--speeds 100,80] [--levels DIR]</c> plays every level many times at every skill and game speed and
/// writes the tables, charts, win rates by speed and extreme runs into DIR. With <c>--worker</c> it plays one job and prints a line per run.
/// </summary>
public static class Program
{
    /// <summary>
    /// Text only: the defaults come from BalanceSettings and the ranges are enforced by Count and
    /// Speeds, so a change there has to be repeated here.
    /// </summary>
    public const string Usage = """
        usage: bench/balance DIR [options]
          --runs N        runs of each level at each skill (default 100)
          --seed N        the first run's seed; run i plays seed N + i (default 1)
          --workers N     worker processes at once (default: one per core; 1 plays in this process)
          --skills LIST   skill levels, comma-separated (default first-time,casual,skilled,expert)
          --speeds LIST   game speeds in percent, comma-separated, 60 to 100 in steps of 10 (default
                          100,80,60); the tables and charts are of the first, a section gives each one's win rate
          --levels DIR    the level files to play (default: the shipped levels)
        """;

    /// <summary>
    /// Exit codes: 0 when the work was done, 1 when it failed with one of the exceptions caught
    /// below, 2 when the arguments were wrong.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            // Tested before Parse, which has no case for --worker and would reject it as an
            // unknown argument.
            if (args.Length > 0 && args[0] == "--worker")
            {
                return Worker(args);
            }

            if (Parse(args, out string? directory, out string? error) is not { } settings)
            {
                Console.Error.WriteLine("balance: " + error);
                Console.Error.WriteLine(Usage);
                return 2;
            }

            // Made before the runs, so a path that cannot be created fails at once and not after
            // all the playing.
            Directory.CreateDirectory(directory!);
            BalanceReport report = BalanceReport.Make(settings);
            ReportTables.Write(report, directory!);
            ReportCharts.Write(report, directory!);
            Console.WriteLine(ReportTables.Markdown(report));
            Console.WriteLine(ReportTables.SpeedMarkdown(report));
            // A rule that is not kept is only printed; the exit code stays 0.
            foreach ((string rule, bool kept, string where) in CurveCheck.Of(report))
            {
                Console.WriteLine((kept ? "kept: " : "NOT kept: ") + rule + (kept ? "" : " (" + where + ")"));
            }

            // There is one row per level and skill, each played Runs times at each speed: 5 levels
            // at 4 skills give 20 rows, and with 100 runs at 3 speeds that is 6000 runs.
            Console.WriteLine($"{report.Rows.Count * settings.Runs * settings.Speeds.Count} runs in {report.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s over {settings.Workers} worker(s); the report is in {Path.GetFullPath(directory!)}.");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("balance: " + e.Message);
            return 1;
        }
    }

    /// <summary>The report's settings from the command line, or null with what is wrong.</summary>
    public static BalanceSettings? Parse(IReadOnlyList<string> args, out string? directory, out string? error)
    {
        directory = null;
        error = null;
        var defaults = new BalanceSettings();
        int runs = defaults.Runs, workers = defaults.Workers;
        ulong seed = defaults.FirstSeed;
        string? levels = defaults.LevelsDirectory;
        IReadOnlyList<AutoPlayerSkill> skills = defaults.Skills;
        IReadOnlyList<int> speeds = defaults.Speeds;
        // Stops at the first argument that sets an error, so later ones are not read.
        for (int i = 0; i < args.Count && error == null; i++)
        {
            string arg = args[i];
            // Takes the following argument as the option's value and steps i past it. For "--runs
            // 50 out", value is "50" and the next pass sees "out"; an option in last place gets
            // null.
            string? value = arg.StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--runs":
                    runs = Count(arg, value, ref error);
                    break;
                case "--workers":
                    workers = Count(arg, value, ref error);
                    break;
                // NumberStyles.None admits digits only, so a sign, a space or a missing value
                // fails the guard and lands in the next case.
                case "--seed" when ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s):
                    seed = s;
                    break;
                case "--seed":
                    error = $"--seed needs a whole number of 0 or more, not '{value}'.";
                    break;
                case "--skills":
                    skills = Skills(value ?? "", ref error);
                    break;
                case "--speeds":
                    speeds = Speeds(value ?? "", ref error);
                    break;
                case "--levels":
                    levels = value;
                    break;
                default:
                    // One bare word is accepted, as the directory: with "out more", the second
                    // word is the error.
                    if (arg.StartsWith("--", StringComparison.Ordinal) || directory != null)
                    {
                        error = $"unknown argument '{arg}'.";
                    }

                    directory = arg;
                    break;
            }
        }

        // An error found earlier wins over the missing directory.
        error ??= directory == null ? "name the directory to write the report into." : null;
        return error != null ? null : new BalanceSettings { Runs = runs, Workers = workers, FirstSeed = seed, Skills = skills, Speeds = speeds, LevelsDirectory = levels };
    }

    /// <summary>
    /// On failure the returned 1 is only a filler, since Parse drops all values once error is set.
    /// Refusing 0 matters for --runs, because BalanceRow.Of throws without a run.
    /// </summary>
    private static int Count(string option, string? value, ref string? error)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            return n;
        }

        error = $"{option} needs a whole number of 1 or more, not '{value}'.";
        return 1;
    }

    /// <summary>
    /// The order given is kept and becomes the order of the report's rows. The loop goes on after
    /// an unknown name, so the last one is reported.
    /// </summary>
    private static List<AutoPlayerSkill> Skills(string names, ref string? error)
    {
        var skills = new List<AutoPlayerSkill>();
        foreach (string name in names.Split(','))
        {
            if (AutoPlayerSkill.Named(name) is { } skill)
            {
                skills.Add(skill);
            }
            else
            {
                error = $"there is no skill level '{name}'; the skills are first-time, casual, skilled and expert.";
            }
        }

        return skills;
    }

    private static List<int> Speeds(string list, ref string? error)
    {
        var speeds = new List<int>();
        foreach (string item in list.Split(','))
        {
            // 80 passes; 85 is in range but leaves 5 over, and " 80" fails because spaces are not
            // allowed. The first speed kept is the one the tables use.
            if (int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int speed) && speed is >= 60 and <= 100 && speed % 10 == 0)
            {
                speeds.Add(speed);
            }
            else
            {
                error = $"a game speed is a percentage from 60 to 100 in steps of 10 (the settings panel's), not '{item}'.";
            }
        }

        return speeds;
    }

    /// <summary>Plays one job's runs and prints a line for each: <c>--worker LEVEL SKILL FIRSTSEED COUNT SPEED [--levels DIR]</c>.</summary>
    private static int Worker(string[] args)
    {
        // Six are --worker and its five values; eight add --levels and its directory.
        if (args.Length is not (6 or 8))
        {
            Console.Error.WriteLine("balance: a worker takes LEVEL SKILL FIRSTSEED COUNT SPEED [--levels DIR]; the report starts its workers itself.");
            return 2;
        }

        AutoPlayerSkill skill = AutoPlayerSkill.Named(args[2]) ?? throw new ArgumentException($"There is no skill level '{args[2]}'.");
        // Read in the order WorkerArguments writes them; a malformed number throws and ends in
        // Main's exit code 1.
        var job = new BalanceJob(int.Parse(args[1], CultureInfo.InvariantCulture), skill, ulong.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture), int.Parse(args[5], CultureInfo.InvariantCulture));
        string? levels = args.Length > 7 && args[6] == "--levels" ? args[7] : null;
        // PlayHere returns only when the whole job is played, so a run that throws leaves no
        // result lines printed.
        foreach (RunResult run in job.PlayHere(levels))
        {
            Console.Out.WriteLine(run.ToLine());
        }

        return 0;
    }
}
