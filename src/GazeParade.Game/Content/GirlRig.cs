using GazeParade.Engine.Cameras;
using GazeParade.Engine.Scene;
using GazeParade.Game.Crowd;
using GazeParade.Game.Player;
using GazeParade.Game.Style;

namespace GazeParade.Game.Content;

/// <summary>The girl with her crowd and beams, and the camera that follows her.</summary>
internal sealed class GirlRig
{
    public required SceneObject Girl { get; init; }

    public required PlayerLaserShooter Shooter { get; init; }

    public required CrowdMovement Crowd { get; init; }

    public required SceneObject CameraObject { get; init; }

    public required Camera Camera { get; init; }

    public required CameraFollow Follow { get; init; }

    /// <summary>What she wears; the wardrobe dresses her through it.</summary>
    public required GirlOutfit Outfit { get; init; }
}
