namespace GazeParade.Audio;

/// <summary>The one-shot sounds of the game. The beams' hum is a loop and is switched with <see cref="ISoundSink.SetHum"/>.</summary>
public enum Cue
{
    /// <summary>A boy joins the crowd.</summary>
    Chime,

    /// <summary>A press on the tap button in a fight.</summary>
    Pop,

    /// <summary>One coin of the win screen's count-up.</summary>
    Tick,

    /// <summary>The win screen appears.</summary>
    Fanfare,

    /// <summary>The girl sinks in a pit or crashes into a wall.</summary>
    Thud,
}
