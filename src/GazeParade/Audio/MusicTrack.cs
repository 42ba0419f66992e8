namespace GazeParade.Audio;

/// <summary>The looping tunes: one per scenery, and one each for the win and fail panels.</summary>
public enum MusicTrack
{
    Park,
    School,
    City,
    Hotel,
    Bar,
    Win,
    Fail,
}
