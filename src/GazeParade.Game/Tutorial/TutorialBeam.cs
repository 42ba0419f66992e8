using System;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Tutorial;

/// <summary>The laser hint: a picture that sweeps between two points on the real clock, so it moves while the game is stopped.</summary>
internal sealed class TutorialBeam : Behaviour
{
    public SceneObject TuturialTurnPointLeft = null!;

    public SceneObject TuturialTurnPointRight = null!;

    public SceneObject Ridget = null!;

    public AnimationCurve TutorialTurnCurve = AnimationCurve.Constant(0f);

    protected override void OnFrame()
    {
        float f = Math.Clamp(TutorialTurnCurve.Evaluate(LiveWorld.Time.RealTimeF), 0f, 1f);
        HintPlacement.Between(Ridget, TuturialTurnPointLeft, TuturialTurnPointRight, f);
    }
}
