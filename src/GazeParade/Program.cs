using System;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using GazeParade.Game.Session;

namespace GazeParade;

public static class Program
{
    public static int Main(string[] args)
    {
        Options? options = Options.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"gaze-parade: {error}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        if (!options.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("gaze-parade: no display to open a window on. Run with --headless, " +
                                    "or under a virtual screen: xvfb-run -a dotnet run --project src/GazeParade");
            return 2;
        }

        string dataDirectory = DataDirectory.Resolve(options.DataDir);
        using GameSession session = GameSession.Open(dataDirectory, options.Seed, Console.Error, options.Width, options.Height);
        if (options.Headless)
        {
            return RunHeadless(session, options);
        }

        return WindowHost.Run(session, options);
    }

    private static int RunHeadless(GameSession session, Options options)
    {
        session.Start();
        int frames = options.Frames ?? int.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            session.World.Step(Time.FixedStep);
        }

        return 0;
    }
}
