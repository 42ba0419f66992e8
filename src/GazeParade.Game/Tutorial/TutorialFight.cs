/*
 * Each frame samples two curves at one real time and has HintPlacement move the hand and scale the
 * circle; no state carries over between frames.
 */
using System;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Tutorial;

/// <summary>The tap-fight hint: a hand that moves between two points and a circle that pulses, on the real clock.</summary>
internal sealed class TutorialFight : Behaviour
{
    public SceneObject TuturialTurnPointLeft = null!;

    public SceneObject TuturialTurnPointRight = null!;

    public SceneObject CorcleTransform = null!;

    public SceneObject HandTransform = null!;

    public AnimationCurve TutorialFightCurve = AnimationCurve.Constant(0f);

    public AnimationCurve TutorialCircleCurve = AnimationCurve.Constant(1f);

    /// <summary>
    /// The circle's scale when its curve reads 1; a reading of 0.5 gives 0.25 on each axis.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's rules fix this name letter for letter.")]
    private readonly Vector3 SlcaeCircle = new(0.5f, 0.5f, 0.5f);

    protected override void OnFrame()
    {
        float now = LiveWorld.Time.RealTimeF;
        // Clamping stops an overshooting curve from carrying the hand past either point: 1.2
        // becomes 1, exactly at the right one.
        float f = Math.Clamp(TutorialFightCurve.Evaluate(now), 0f, 1f);
        HintPlacement.Between(HandTransform, TuturialTurnPointLeft, TuturialTurnPointRight, f);
        float g = Math.Clamp(TutorialCircleCurve.Evaluate(now), 0f, 1f);
        HintPlacement.Scale(CorcleTransform, SlcaeCircle, g);
    }
}
