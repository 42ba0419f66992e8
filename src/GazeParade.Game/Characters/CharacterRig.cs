using GazeParade.Engine.Scene;

namespace GazeParade.Game.Characters;

/// <summary>The posable parts of a character model, found by the poser.</summary>
internal sealed class CharacterRig
{
    public required SceneObject Model { get; init; }

    public required SceneObject LegLeft { get; init; }

    public required SceneObject LegRight { get; init; }

    public required SceneObject ArmLeft { get; init; }

    public required SceneObject ArmRight { get; init; }

    public required SceneObject Head { get; init; }

    /// <summary>The spinning swirl over a hypnotised boy; null for girls.</summary>
    public SceneObject? Swirl { get; init; }
}
