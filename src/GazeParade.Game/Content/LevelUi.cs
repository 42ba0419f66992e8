using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Content;

/// <summary>The level's canvas with its panels, bar and tap button, and the level flow that drives them.</summary>
internal sealed class LevelUi
{
    public required SceneObject Canvas { get; init; }

    public required SceneObject FlowObject { get; init; }

    public required UIController Flow { get; init; }

    public required HypnotizeBar Bar { get; init; }

    public required TapButton Tap { get; init; }

    public required UiButton TapUiButton { get; init; }

    public required UiButton Next { get; init; }

    public required UiButton Restart { get; init; }

    public required UiButton Retry { get; init; }

    public required CoinCounter Coins { get; init; }

    /// <summary>The heads-up display, shown only in play; what stands over the world in play hangs under it.</summary>
    public required SceneObject Hud { get; init; }

    public required UiElement CrowdBadge { get; init; }

    public required PauseMenu Pause { get; init; }
}
