namespace GazeParade.Game.Content.LevelFiles;

/// <summary>A lift platform that boys kneel under so the girl can climb it; platforms in a row form a staircase.</summary>
/// <param name="Z">Distance along the road of the platform's front edge.</param>
/// <param name="Slots">Boys who kneel under it: 0 to 12.</param>
/// <param name="Height">Height of its top: 0.3 to 4, higher than the platform before it.</param>
public sealed record LevelPlatform(float Z, int Slots, float Height);
