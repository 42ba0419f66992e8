/*
 * While the girl is moving, recruiting or falling, shows the HUD, fills its bar from her Z and
 * pins the crowd's size over her; in other states it hides the HUD and skips the rest.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;

namespace GazeParade.Game.Flow;

/// <summary>The heads-up display: the road's progress from start to podium and the crowd's size over the girl.</summary>
internal sealed class HeadsUpDisplay : Behaviour
{
    public required UiImage Progress { get; init; }

    public required UiText CrowdCount { get; init; }

    public required UiElement CrowdBadge { get; init; }

    public required SceneObject Girl { get; init; }

    public required CrowdMovement Crowd { get; init; }

    public required Camera Camera { get; init; }

    public required float RoadEnd { get; init; }

    public required SceneObject Hud { get; init; }

    /// <summary>
    /// Late enough that the camera has already followed the girl, so the badge is placed with this
    /// frame's view.
    /// </summary>
    public override int ExecutionOrder => 1100;

    protected override void OnLateFrame()
    {
        GameState state = PlayerState.State;
        bool show = state is GameState.Moving or GameState.Recruiting or GameState.GetInTrap;
        if (Hud.ActiveSelf != show)
        {
            Hud.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        // Progress counts from Z 0: at Z 30 with a RoadEnd of 120 the bar is a quarter full.
        Progress.FillAmount = Math.Clamp(Girl.Position.Z / RoadEnd, 0f, 1f);
        int count = Crowd.Boys.Count;
        bool badge = count > 0;
        if (CrowdBadge.SceneObject.ActiveSelf != badge)
        {
            CrowdBadge.SceneObject.SetActive(badge);
        }

        if (badge)
        {
            CrowdCount.Text = NumberText.Of(count);
            Vector3 screen = Camera.WorldToScreenPoint(Girl.Position + new Vector3(0f, 2.4f, 0f));
            // Behind the camera the projection is no use, so the badge keeps its last place.
            if (screen.Z > 0f)
            {
                CrowdBadge.SetScreenPosition(new Vector2(screen.X, screen.Y));
            }
        }
    }
}
