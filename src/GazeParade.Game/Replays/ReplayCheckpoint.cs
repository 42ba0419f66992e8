namespace GazeParade.Game.Replays;

/// <summary>The state hash a run had after <see cref="Frame"/> frames.</summary>
internal readonly record struct ReplayCheckpoint(long Frame, uint StateHash);
