using System.Numerics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Player;

/// <summary>
/// Shows how far the beams reach while she aims: a faint line across the road at the aim point, beyond
/// which no boy is taken, and a mark on the road under the beams' end.
/// </summary>
internal sealed class BeamReach : Behaviour
{
    /// <summary>Just over the road, so neither mark flickers into it.</summary>
    public const float Lift = 0.04f;

    public required PlayerLaserShooter Shooter { get; init; }

    public required MeshShape Line { get; init; }

    public required MeshShape Mark { get; init; }

    /// <summary>After the shooter has aimed this frame.</summary>
    public override int ExecutionOrder => 100;

    protected override void OnFrame()
    {
        bool show = Shooter.HasAim && PlayerState.State == GameState.Moving && Shooter.LaserLeft.SceneObject.ActiveSelf;
        if (Line.SceneObject.ActiveSelf != show)
        {
            Line.SceneObject.SetActive(show);
            Mark.SceneObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        float ground = Shooter.SceneObject.Position.Y + Lift;
        Vector3 aim = Shooter.AimPoint;
        Line.SceneObject.Position = new Vector3(0f, ground, aim.Z);
        Mark.SceneObject.Position = new Vector3(Shooter.BeamEnd.X, ground + 0.005f, aim.Z);
    }
}
