using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;
using GazeParade.Game.Player;

namespace GazeParade.Game.Tutorial;

/// <summary>A spot on the road that opens the laser tutorial the first time the girl reaches it.</summary>
internal sealed class TutorialBeamTrigger : Behaviour
{
    public const string PlayerTag = "Player";

    public SceneObject TutorialBeamPanel = null!;

    protected override void OnTriggerEntered(CollisionShape other)
    {
        if (other.SceneObject.Tag == PlayerTag && UIController.BeamTutorialEnded == 0)
        {
            StartRoutine(HintOpening.Of(LiveWorld, TutorialBeamPanel, other.SceneObject.Get<PlayerLaserShooter>(), null));
        }
    }
}
