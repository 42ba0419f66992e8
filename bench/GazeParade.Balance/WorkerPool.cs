/*
 * Runs each job in a child process of its own and gathers the results parsed from its output. Play
 * spreads the jobs over threads, and each thread stays in PlayInWorker until its child ends. The
 * threads share a bag of results and a queue of failure messages, both made for concurrent adding.
 * A failure returned as text does not stop the other jobs; Play throws one exception with all such
 * messages at the end.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading.Tasks;

namespace GazeParade.Balance;

/// <summary>
/// Plays jobs in worker processes, several at once. The game keeps its state in statics for the whole
/// process, so two runs cannot share one; each worker is this program again, printing a line per run.
/// </summary>
public static class WorkerPool
{
    public static List<RunResult> Play(IReadOnlyList<BalanceJob> jobs, string? levelsDirectory, int workers)
    {
        var results = new ConcurrentBag<RunResult>();
        var failures = new ConcurrentQueue<string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, job =>
        {
            string? failure = PlayInWorker(job, levelsDirectory, results);
            if (failure != null)
            {
                failures.Enqueue(failure);
            }
        });
        if (!failures.IsEmpty)
        {
            throw new InvalidOperationException("A worker failed: " + string.Join(Environment.NewLine, failures));
        }

        // A bag keeps no job order, so callers must go by the fields of each result.
        return [.. results];
    }

    private static string? PlayInWorker(BalanceJob job, string? levelsDirectory, ConcurrentBag<RunResult> results)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the assembly to run as its first argument; the job's own arguments
        // must follow it.
        start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        foreach (string argument in job.WorkerArguments(levelsDirectory))
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("The worker process did not start.");
        // Read in the background, because a child that filled the error pipe would block while the
        // loop below waited for its output.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        int read = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            results.Add(RunResult.Parse(line));
            read++;
        }

        process.WaitForExit();
        // A clean exit is not enough: 9 lines for a job of 10 runs is a failure too.
        if (process.ExitCode != 0 || read != job.Count)
        {
            return $"level {job.Level}, {job.Skill.Name}, seeds from {job.FirstSeed}: exit {process.ExitCode}, {read} of {job.Count} runs. {errors.Result}";
        }

        return null;
    }
}
