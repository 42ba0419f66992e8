using GazeParade.Engine.Animation;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Flow;

/// <summary>Makes a prompt text pulse: its opacity follows a curve of the game clock.</summary>
internal sealed class TouchToContinue : Behaviour
{
    public AnimationCurve CurveText = AnimationCurve.Constant(1f);

    public UiText TextButton = null!;

    public Color ColorText = Color.White;

    protected override void OnFrame()
    {
        float a = CurveText.Evaluate(LiveWorld.Time.GameTimeF);
        ColorText = ColorText with { A = a };
        TextButton.Color = ColorText;
    }
}
