/*
 * Builds a fresh world for an analytics test with its log captured in memory, so the test can step
 * it by fixed frames and then count the logged lines by level or by opening words.
 */
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Game.Tests.Analytics;

/// <summary>A fresh headless world for analytics tests; it also starts the process-wide state afresh.</summary>
internal static class AnalyticsWorld
{
    public static World Create()
    {
        GameStatics.ResetForNewProcess();
        return new World(Log.Capturing(), SettingsStore.InMemory(), new GameRandom(1));
    }

    public static void Steps(this World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Time.FixedStep);
        }
    }

    public static int CountInfo(this Log log, string start)
    {
        int count = 0;
        foreach (LogLine line in log.Lines)
        {
            // Only Info lines count, and the prefix is compared ordinally, so case matters while a
            // longer message that opens with the same words still counts.
            count += line.Level == LogLevel.Info && line.Message.StartsWith(start, System.StringComparison.Ordinal) ? 1 : 0;
        }

        return count;
    }

    public static int CountLevel(this Log log, LogLevel level)
    {
        int count = 0;
        foreach (LogLine line in log.Lines)
        {
            count += line.Level == level ? 1 : 0;
        }

        return count;
    }
}
