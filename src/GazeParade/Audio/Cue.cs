namespace GazeParade.Audio;

/// <summary>The one-shot sounds of the game. The beams' hum is a loop and the music is a track, both switched on the <see cref="Mixer"/>.</summary>
public enum Cue
{
    /// <summary>A boy joins the crowd.</summary>
    Chime,

    /// <summary>A counted press on the tap button in a fight; played higher as the bar fills.</summary>
    Tap,

    /// <summary>The player wins a tap fight.</summary>
    FightWon,

    /// <summary>A rival wins a tap fight.</summary>
    FightLost,

    /// <summary>A boy is laid into a pit.</summary>
    Drop,

    /// <summary>The girl climbs onto the boys kneeling under a lift platform.</summary>
    Rise,

    /// <summary>The girl sinks in a pit or crashes into a wall.</summary>
    Fall,

    /// <summary>The girl stands on the final podium.</summary>
    Podium,

    /// <summary>A boy is set out on the podium.</summary>
    Pose,

    /// <summary>One coin of the win screen's count-up.</summary>
    Coin,

    /// <summary>A button of the panels is pressed.</summary>
    Click,

    /// <summary>The win screen appears: the loudest sound of the game.</summary>
    Fanfare,
}
