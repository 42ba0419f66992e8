/*
 * Carries the live objects of one built level out of LevelComposer.Compose, which fills it in a
 * single initializer after the level has been spawned. It builds nothing itself: the references
 * and lists are the same instances the builders returned, so a change made through a list here is
 * seen by the other holders of that list.
 */
using System.Collections.Generic;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;

namespace GazeParade.Game.Content;

/// <summary>The pieces of a composed level that the built-in player, the heads-up display and the checks use.</summary>
public sealed class ComposedLevel
{
    public required UIController Flow { get; init; }

    public required PlayerLaserShooter Shooter { get; init; }

    public required CrowdMovement Crowd { get; init; }

    public required TapButton TapButton { get; init; }

    public required UiButton TapUiButton { get; init; }

    public required HypnotizeBar Bar { get; init; }

    public required Camera Camera { get; init; }

    public required CoinCounter Coins { get; init; }

    public required UiButton NextButton { get; init; }

    public required UiButton RestartButton { get; init; }

    public required UiButton RetryButton { get; init; }

    public required List<BoyBehavior> Boys { get; init; }

    public required List<EnemyBehavior> Rivals { get; init; }

    /// <summary>
    /// In the level file's order: FeedbackBuilder pairs entry i with the file's trap i, as it does
    /// for Platforms.
    /// </summary>
    public required List<Trap> Traps { get; init; }

    public required List<Platform> Platforms { get; init; }

    public required FinalPlatform Podium { get; init; }

    public required PauseMenu Pause { get; init; }

    /// <summary>Where the road starts and the podium stands, for the progress bar.</summary>
    public required float RoadEnd { get; init; }

    /// <summary>
    /// C# lets no required member be less visible than its type, so the internal members carry
    /// null! instead: an initializer that leaves one out still compiles and yields null.
    /// </summary>
    internal CameraFollow CameraFollow { get; init; } = null!;

    internal SceneObject Canvas { get; init; } = null!;

    internal LevelFeedback Feedback { get; init; } = null!;

    internal UiElement CrowdBadge { get; init; } = null!;
}
