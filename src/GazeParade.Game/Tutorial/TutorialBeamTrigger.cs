using System.Collections.Generic;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Routines;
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
            StartRoutine(CheckBeamTutorial(other));
        }
    }

    private IEnumerator<Wait> CheckBeamTutorial(CollisionShape other)
    {
        TutorialBeamPanel.SetActive(true);
        other.SceneObject.Get<PlayerLaserShooter>()?.DisableLaser();
        LiveWorld.Time.TimeScale = 0f;
        yield return Wait.RealSeconds(1.2f);
        PlayerState.State = GameState.Tutorial;
    }
}
