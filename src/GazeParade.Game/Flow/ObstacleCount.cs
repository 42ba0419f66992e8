using System.Numerics;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Crowd;
using GazeParade.Game.Obstacles;

namespace GazeParade.Game.Flow;

/// <summary>
/// The count over a pit or a lift platform: how many boys it still needs, a tick once it is filled, and
/// in its colour (and, on a platform, a word) what reaching it with the crowd she has now would do.
/// </summary>
internal sealed class ObstacleCount : Behaviour
{
    public const string TooFew = "TOO FEW";
    public const string EndsHere = "WIN HERE";
    public const string Wins = "WIN!";
    public const string Enough = "ENOUGH";

    /// <summary>Counts farther ahead than this would crowd the horizon, so they wait until she comes closer.</summary>
    public const float ShowAhead = 40f;

    public static readonly Color Short = Color.FromHex("#FF3D6E");
    public static readonly Color Met = Color.FromHex("#2DBE8C");
    public static readonly Color Ending = Color.FromHex("#F2A516");

    public required ISlotObstacle Obstacle { get; init; }

    /// <summary>Which platform of the level this is, counting from 1, as the platform counts it on entry; 0 for a pit.</summary>
    public required int PlatformLevel { get; init; }

    /// <summary>What is placed over the obstacle and kept in the window: the badge and the word under it.</summary>
    public required UiElement Holder { get; init; }

    /// <summary>The count that shows before this one along the road, if any: one count ahead at a time, or near ones would cover each other.</summary>
    public ObstacleCount? Previous { get; set; }

    public required UiImage Badge { get; init; }

    public required UiText Count { get; init; }

    public required UiImage Tick { get; init; }

    public required UiText Caption { get; init; }

    /// <summary>The world point the badge stands over.</summary>
    public required Vector3 Anchor { get; init; }

    public required SceneObject Girl { get; init; }

    public required CrowdMovement Crowd { get; init; }

    public required Camera Camera { get; init; }

    /// <summary>After the camera has followed the girl, like the crowd badge.</summary>
    public override int ExecutionOrder => 1100;

    public int Remaining => Obstacle.SlotCount - Obstacle.FilledSlots;

    public bool IsFilled => Obstacle.IsReached && Remaining <= 0;

    /// <summary>The screen it takes while shown: the badge and, under it, the word.</summary>
    public PixelRect Covered => Holder.ScreenRect;

    protected override void OnLateFrame()
    {
        // Most counts are far off or behind: those ask nothing of their obstacle, and only one in reach is projected.
        float ahead = Anchor.Z - Girl.Position.Z;
        bool show = ahead < ShowAhead && ahead > -4f && (Obstacle.IsReached || Previous == null || Previous.Obstacle.IsReached);
        Vector3 screen = default;
        if (show)
        {
            screen = Camera.WorldToScreenPoint(Anchor);
            show = screen.Z > 0f;
        }
        SetShown(Holder.SceneObject, show);
        if (!show)
        {
            return;
        }

        Holder.SetScreenPosition(new Vector2(screen.X, screen.Y));
        bool filled = IsFilled;
        SetShown(Tick.SceneObject, filled);
        SetShown(Count.SceneObject, !filled);
        if (filled)
        {
            Badge.Color = Met;
            SetShown(Caption.SceneObject, false);
            return;
        }

        int remaining = Remaining;
        Count.Text = NumberText.Of(remaining);
        int boys = Crowd.Boys.Count;
        if (PlatformLevel == 0)
        {
            Badge.Color = boys >= remaining ? Met : Short;
            SetShown(Caption.SceneObject, false);
            return;
        }

        PlatformOutcome outcome = Platform.Foresee(boys, Obstacle.SlotCount, PlatformLevel);
        if (Obstacle.IsReached)
        {
            // She is there: the crowd is spent, and what is left to show is how it ended.
            outcome = Platform.Foresee(Obstacle.FilledSlots, Obstacle.SlotCount, PlatformLevel);
        }

        (Badge.Color, Caption.Text) = outcome switch
        {
            PlatformOutcome.Lost => (Short, TooFew),
            PlatformOutcome.WonBelow => (Ending, EndsHere),
            PlatformOutcome.WonOnTop => (Met, Wins),
            _ => (Met, Enough),
        };
        SetShown(Caption.SceneObject, true);
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }
}
