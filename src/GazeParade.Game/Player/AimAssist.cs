using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Game.Crowd;

namespace GazeParade.Game.Player;

/// <summary>
/// Where the aim assist would put the aim: on the screen's aim line, at the place whose beams run from her
/// eyes straight to the free boy nearest the aim, within their reach and ahead of her. Nearest the aim, not
/// nearest her: a player who steers towards another boy has chosen him, and the assist follows.
/// </summary>
internal static class AimAssist
{
    /// <summary>Screen widths per second the assist turns the aim at most: slower than the aim keys, so it never snaps.</summary>
    public const float MaxTurnRate = 0.6f;

    /// <summary>Per second: near its boy the assist slows as it closes in, rather than stopping dead on him.</summary>
    public const float Easing = 5f;

    /// <summary>A boy this close ahead of her eyes or nearer is beside her, not in front.</summary>
    private const float NearestAhead = 0.5f;

    /// <summary>
    /// The screen x of the aim that points the beams at the free boy (standing, without rivals, in view)
    /// nearest <paramref name="aimX"/> between her and <paramref name="aim"/>'s depth; false when there is none.
    /// </summary>
    /// <param name="aim">Where the aim line meets the road: the beams take no boy beyond its depth.</param>
    /// <param name="wide">How much the beams spread sideways from the aim point (the shooter's coefficient).</param>
    public static bool TryAim(List<BoyBehavior> boys, Vector3 girl, Vector3 eyes, Vector3 aim, float wide, Camera camera, float aimX, out float screenX)
    {
        screenX = aimX;
        float reach = aim.Z - girl.Z;
        float nearest = float.MaxValue;
        for (int i = 0; i < boys.Count; i++)
        {
            BoyBehavior boy = boys[i];
            if (boy.SceneObject.IsDestroyed || boy.IsMoved || boy.HasEnemies || !boy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 b = boy.SceneObject.Position;
            float ahead = b.Z - eyes.Z;
            if (ahead <= NearestAhead || b.Z > aim.Z || !boy.CheckCamera())
            {
                continue;
            }

            // The beams leave the eyes along the aim point's offset from her, spread by (1 + wide): undo both.
            float x = girl.X + (b.X - eyes.X) * reach / (ahead * (1f + wide));
            float onScreen = camera.WorldToScreenPoint(new Vector3(x, aim.Y, aim.Z)).X;
            float off = MathF.Abs(onScreen - aimX);
            if (float.IsFinite(onScreen) && off < nearest)
            {
                nearest = off;
                screenX = onScreen;
            }
        }

        return nearest < float.MaxValue;
    }
}
