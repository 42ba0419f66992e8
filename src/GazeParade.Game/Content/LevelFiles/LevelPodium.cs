namespace GazeParade.Game.Content.LevelFiles;

/// <summary>The final podium at the end of the road, where the girl's remaining boys are set out.</summary>
/// <param name="Z">Distance along the road of the podium; the level's length.</param>
/// <param name="Places">Boys that can be set out around her: 1 to 40.</param>
public sealed record LevelPodium(float Z, int Places);
