namespace GazeParade.Game.Content.LevelFiles;

/// <summary>A free boy standing on the road, waiting to be caught by the beams.</summary>
/// <param name="X">Sideways position; within the road, half a unit clear of its edges.</param>
/// <param name="Z">Distance along the road.</param>
/// <param name="Photographer">A photographer boy, whose camera flashes once he is caught.</param>
public sealed record LevelBoy(float X, float Z, bool Photographer);
