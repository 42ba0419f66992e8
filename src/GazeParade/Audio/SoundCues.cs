namespace GazeParade.Audio;

/// <summary>
/// What the level shows this frame, as far as sound cares. Filled once per frame from the level and handed,
/// with the previous frame's copy, to <see cref="SoundDirector.Update"/>.
/// </summary>
public readonly struct SoundCues
{
    /// <summary>The girl's eye beams are on.</summary>
    public bool BeamsOn { get; init; }

    /// <summary>Boys walking behind the girl.</summary>
    public int CrowdSize { get; init; }

    /// <summary>Presses on the tap button since the level started; it only grows within a level.</summary>
    public int TapCount { get; init; }

    /// <summary>The win screen's coin count-up text (a new value per coin), or null while it is not shown.</summary>
    public string? LevelCoinsText { get; init; }

    public bool WinScreenShown { get; init; }

    /// <summary>The girl is sinking in a pit or has crashed into a wall.</summary>
    public bool Falling { get; init; }

    /// <summary>Changes whenever a new level scene loads, so counts from the old level are not compared with the new one.</summary>
    public int LevelLoadCount { get; init; }
}
