using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Engine.Tests;

/// <summary>A fresh headless world with a capturing log, in-memory settings and a fixed seed.</summary>
internal static class TestWorld
{
    public static World Create(ulong seed = 1)
    {
        Log log = Log.Capturing();
        return new World(log, SettingsStore.InMemory(log), new GameRandom(seed));
    }

    public static void Steps(this World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Time.FixedStep);
        }
    }
}
