using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Tutorial;

/// <summary>
/// Moves and scales the parts of a tutorial hint. A hint on the UI layer is laid out by its elements,
/// which ignore their objects' transforms, so there it is placed by screen position and element scale;
/// a hint in the 3-D scene is placed by world position and local scale.
/// </summary>
internal static class HintPlacement
{
    /// <summary>Puts <paramref name="moving"/> at the fraction <paramref name="f"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Between(SceneObject moving, SceneObject from, SceneObject to, float f)
    {
        UiElement? element = moving.Get<UiElement>();
        UiElement? start = from.Get<UiElement>();
        UiElement? end = to.Get<UiElement>();
        if (element != null && start != null && end != null)
        {
            Vector2 a = start.ScreenPivot;
            element.SetScreenPosition(a + (end.ScreenPivot - a) * f);
            return;
        }

        Vector3 p = from.Position;
        moving.Position = p + (to.Position - p) * f;
    }

    /// <summary>Scales <paramref name="target"/> to <paramref name="full"/> times <paramref name="g"/>.</summary>
    public static void Scale(SceneObject target, Vector3 full, float g)
    {
        UiElement? element = target.Get<UiElement>();
        if (element != null)
        {
            element.Scale = new Vector2(full.X, full.Y) * g;
            return;
        }

        target.LocalScale = full * g;
    }
}
