namespace GazeParade.Game;

/// <summary>
/// The game's process-wide state (the game state, single instances, tutorial flags, static
/// notifications) lives for the whole process and survives level loads. A new session starts it afresh,
/// as a new process would; each class with such state resets its own part here.
/// </summary>
internal static class GameStatics
{
    public static void ResetForNewProcess()
    {
        Flow.PlayerState.ResetStatics();
        Flow.UIController.ResetStatics();
        Flow.CoinCounter.ResetStatics();
        Player.TapButton.ResetStatics();
        Player.PlayerLaserShooter.ResetStatics();
        Analytics.IntegrationManager.ResetStatics();
    }
}
