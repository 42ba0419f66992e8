using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Game.Tests.Flow;

/// <summary>An empty headless world for tests that build only the behaviours they need.</summary>
internal static class BareWorld
{
    /// <summary>A world with a capturing log; the game's process-wide state starts afresh, as for a new process.</summary>
    public static World Create()
    {
        GameStatics.ResetForNewProcess();
        return new World(Log.Capturing(), SettingsStore.InMemory(), new GameRandom(1));
    }

    public static void StepFrames(this World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Time.FixedStep);
        }
    }
}
