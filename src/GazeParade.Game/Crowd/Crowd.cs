using GazeParade.Engine.Scene;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Crowd;

/// <summary>Spends the crowd one boy at a time, sending the front boy onto a target; an empty crowd loses the level.</summary>
internal sealed class Crowd : Behaviour
{
    internal CrowdMovement _crowdMovement = null!;

    protected override void OnFirstFrame() => _crowdMovement = SceneObject.Get<CrowdMovement>()!;

    public void UseBoy(SceneObject boyPosition)
    {
        if (_crowdMovement.Boys.Count == 0)
        {
            GameOver();
            return;
        }

        BoyBehavior boy = _crowdMovement.Boys[0];
        boy.MoveBoyOnTrap(boyPosition);
        _crowdMovement.Boys.RemoveAt(0);
    }

    private void GameOver()
    {
        PlayerState.State = GameState.Lose;
        UIController.Instance!.GameOver();
    }
}
