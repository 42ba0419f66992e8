namespace GazeParade.Game.Analytics;

/// <summary>Where the local social SDK puts the app events it receives.</summary>
internal interface IAppEventSink
{
    /// <summary>Keeps one event. Never throws: an event that cannot be kept is lost.</summary>
    void Append(AppEvent appEvent);
}
