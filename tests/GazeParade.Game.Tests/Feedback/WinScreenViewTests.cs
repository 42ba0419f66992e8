using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using GazeParade.Game.Tests.Fixtures;
using Xunit;

namespace GazeParade.Game.Tests.Feedback;

/// <summary>The win screen leaves the payoff in view: the girl and the boys set out on the podium are not under its pictures, words or buttons.</summary>
public class WinScreenViewTests
{
    [Theory]
    [InlineData(0)] // a pit, then the podium with a full ring in front of her
    [InlineData(3)] // a pit and a lift platform: the podium stands on the platform's height
    public void The_girl_and_her_boys_on_the_podium_stay_clear_of_the_win_screen(int level)
    {
        GameSession session = LevelFixture.Shipped(5);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        session.AutoPlayer = new AutoPlayer(session, AutoPlayMode.Smart, 1) { PressNext = false };
        session.Start();
        ComposedLevel? composed = null;
        for (int i = 0; i < 12000 && !(composed?.Flow._containerButtons.ActiveInHierarchy ?? false); i++)
        {
            session.Step(default, Time.FixedStep);
            composed = session.Current;
        }

        Assert.True(composed!.Flow._containerButtons.ActiveInHierarchy, "the level is won and the win screen's buttons are up");
        List<PixelRect> covered = Covered(composed.Flow);
        var seen = new List<(string, Vector3)> { ("the girl", composed.Shooter.SceneObject.Position) };
        foreach (SceneObject place in composed.Podium._boysPositions)
        {
            foreach (BoyBehavior boy in composed.Boys)
            {
                Vector3 d = boy.SceneObject.Position - place.Position;
                if (new Vector2(d.X, d.Z).Length() < 0.05f)
                {
                    seen.Add(("a boy on the podium", boy.SceneObject.Position));
                }
            }
        }

        Assert.True(seen.Count > 3, $"boys were set out on the podium ({seen.Count - 1})");
        var screen = new PixelRect(Vector2.Zero, new Vector2(session.World.Screen.Width, session.World.Screen.Height));
        foreach ((string who, Vector3 at) in seen)
        {
            // Feet, middle and head: the whole figure is in view.
            for (float up = 0.1f; up <= 1.8f; up += 0.85f)
            {
                Vector3 p = composed.Camera.WorldToScreenPoint(at + new Vector3(0f, up, 0f));
                var point = new Vector2(p.X, p.Y);
                Assert.True(p.Z > 0f && screen.Contains(point), $"{who} at {at} is off the screen at {point}");
                foreach (PixelRect rect in covered)
                {
                    Assert.False(rect.Contains(point), $"{who} at {at} is under the win screen's {rect} at {point}");
                }
            }
        }
    }

    /// <summary>What the win screen draws over the scene, the tint aside.</summary>
    private static List<PixelRect> Covered(UIController flow)
    {
        var rects = new List<PixelRect>();
        Collect(flow._containerCompleted, rects);
        Collect(flow._containerButtons, rects);
        return rects;
    }

    private static void Collect(SceneObject o, List<PixelRect> rects)
    {
        UiElement? element = o.Get<UiElement>();
        if (element is UiImage or UiText && o.ActiveInHierarchy && element.AnchorMin == element.AnchorMax)
        {
            rects.Add(element.ScreenRect);
        }

        foreach (SceneObject child in o.Children)
        {
            Collect(child, rects);
        }
    }
}
