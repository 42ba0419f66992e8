namespace GazeParade.Balance;

/// <summary>The win rate of one level at one skill at each game speed of the report's settings, in their order.</summary>
public sealed record SpeedWinRates(int Level, string Name, string Skill, double[] WinRates);
