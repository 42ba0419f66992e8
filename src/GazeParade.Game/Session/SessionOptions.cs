namespace GazeParade.Game.Session;

/// <summary>How a session is set up: where it keeps its data, its seed, screen and options.</summary>
public sealed class SessionOptions
{
    /// <summary>The directory of settings, log and app events; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A fixed seed for the random generator; null seeds it from the clock.</summary>
    public ulong? Seed { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>No camera shake, whatever the saved option says.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>No sound in this run, whatever the saved option says; it is not saved.</summary>
    public bool Mute { get; init; }

    /// <summary>Where the level files are; null for the ones shipped with the game.</summary>
    public string? LevelsDirectory { get; init; }
}
