namespace GazeParade.Game.Content.LevelFiles;

/// <summary>A pit across the road that boys fill, one per slot, so the girl can cross.</summary>
/// <param name="Z">Distance along the road of the pit.</param>
/// <param name="Slots">Boys the pit takes: 1 to 12.</param>
/// <param name="UpThrust">Height the girl is lifted above each filled slot: 0 to 2.</param>
public sealed record LevelTrap(float Z, int Slots, float UpThrust);
