namespace GazeParade.Game.Content.LevelFiles;

/// <summary>A boy held by one or two rival girls; catching him starts a tap fight.</summary>
/// <param name="X">Sideways position of the boy.</param>
/// <param name="Z">Distance along the road of the boy.</param>
/// <param name="Rivals">How many rival girls contest him: 1 or 2.</param>
/// <param name="Photographer">The held boy is a photographer.</param>
public sealed record LevelRivalGroup(float X, float Z, int Rivals, bool Photographer);
