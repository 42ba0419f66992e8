using System;
using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;

namespace GazeParade.Game.Content.Rig;

/// <summary>The heads-up display: the road's progress from start to podium and the crowd's size over the girl.</summary>
internal sealed class HeadsUpDisplay : Behaviour
{
    public UiImage Progress { get; set; } = null!;

    public UiText CrowdCount { get; set; } = null!;

    public UiElement CrowdBadge { get; set; } = null!;

    public SceneObject Girl { get; set; } = null!;

    public CrowdMovement Crowd { get; set; } = null!;

    public Camera Camera { get; set; } = null!;

    public float RoadEnd { get; set; } = 100f;

    public SceneObject Hud { get; set; } = null!;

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
            if (screen.Z > 0f)
            {
                CrowdBadge.SetScreenPosition(new Vector2(screen.X, screen.Y));
            }
        }
    }
}
