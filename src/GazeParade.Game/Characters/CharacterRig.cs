using GazeParade.Engine.Rendering;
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

    /// <summary>A girl's skirt, bodice and hair, which her outfits recolour; null for boys.</summary>
    public MeshShape? Skirt { get; init; }

    public MeshShape? Top { get; init; }

    public MeshShape[]? Hair { get; init; }

    /// <summary>The spinning swirl over a hypnotised boy; null for girls.</summary>
    public SceneObject? Swirl { get; init; }
}
