/*
 * Checks how the laser and fight tutorial hints turn a curve value into the place of a hand or
 * picture and the size of a circle. Two theories build a hint by hand in a bare world, feed it a
 * constant curve, step the world and compare the result with the clamped value, both for UI
 * elements and for plain scene objects. The last test plays a real level until the fight panel
 * opens, then samples the hint frame by frame while game time stands still.
 */
using System;
using System.Numerics;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Tests.Fixtures;
using GazeParade.Game.Tests.Flow;
using GazeParade.Game.Tutorial;
using Xunit;

namespace GazeParade.Game.Tests.Tutorial;

public class TutorialHintTests
{
    /// <summary>A hint part: a UI element at a reference-pixel offset from the canvas middle, or a plain scene object there.</summary>
    private static SceneObject Part(World world, string name, Vector2 at, bool onUi)
    {
        var o = new SceneObject(name);
        if (onUi)
        {
            o.Add(new UiElement { AnchoredPosition = at, Size = new Vector2(20f, 20f) });
        }
        else
        {
            o.LocalPosition = new Vector3(at, 0f);
        }

        world.Spawn(o);
        return o;
    }

    /// <summary>
    /// Reads a part back in the space it is drawn in: screen position for UI, world X and Y
    /// otherwise. UI parts are set as canvas offsets, so expected values must be built from
    /// measured end points, not from the numbers given to Part.
    /// </summary>
    private static Vector2 Place(SceneObject o, bool onUi) =>
        onUi ? o.Get<UiElement>()!.ScreenPivot : new Vector2(o.Position.X, o.Position.Y);

    [Theory]
    // below 0: held at the left point
    [InlineData(-0.5f, 0f, true)]
    // a quarter of the way
    [InlineData(0.25f, 0.25f, true)]
    // above 1: held at the right point
    [InlineData(1.7f, 1f, true)]
    // the same hint built in the 3-D scene moves its world position
    [InlineData(0.25f, 0.25f, false)]
    public void The_laser_hint_lies_between_its_points_at_the_clamped_curve_value(float curve, float fraction, bool onUi)
    {
        World world = BareWorld.Create();
        // A constant curve gives the same value at whatever time it is sampled, so the expected
        // place does not depend on how many frames are stepped.
        var hint = new TutorialBeam
        {
            TuturialTurnPointLeft = Part(world, "Left", new Vector2(-100f, 40f), onUi),
            TuturialTurnPointRight = Part(world, "Right", new Vector2(100f, 80f), onUi),
            Ridget = Part(world, "Picture", Vector2.Zero, onUi),
            TutorialTurnCurve = AnimationCurve.Constant(curve),
        };
        world.Spawn(new SceneObject("Laser Hint")).Add(hint);

        world.StepFrames(2);

        Vector2 left = Place(hint.TuturialTurnPointLeft, onUi);
        Vector2 right = Place(hint.TuturialTurnPointRight, onUi);
        // In the 3-D case, a fraction of 0.25 between (-100, 40) and (100, 80) gives (-50, 50).
        Vector2 expected = left + (right - left) * fraction;
        Vector2 placed = Place(hint.Ridget, onUi);
        Assert.Equal(expected.X, placed.X, 1e-3f);
        Assert.Equal(expected.Y, placed.Y, 1e-3f);
    }

    [Theory]
    // at or below 0 the circle shrinks to nothing
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, 0f, true)]
    // part way
    [InlineData(0.4f, 0.2f, true)]
    // at or above 1 it is held at its full half scale
    [InlineData(1f, 0.5f, true)]
    [InlineData(3f, 0.5f, true)]
    // the same hint built in the 3-D scene scales its object
    [InlineData(3f, 0.5f, false)]
    public void The_fight_hint_s_circle_scales_between_nothing_and_half(float curve, float scale, bool onUi)
    {
        World world = BareWorld.Create();
        // Both curves get the same constant, so one test value drives the hand and the circle
        // together.
        var hint = new TutorialFight
        {
            TuturialTurnPointLeft = Part(world, "Low", new Vector2(0f, -50f), onUi),
            TuturialTurnPointRight = Part(world, "High", new Vector2(0f, 50f), onUi),
            HandTransform = Part(world, "Hand", Vector2.Zero, onUi),
            CorcleTransform = Part(world, "Circle", Vector2.Zero, onUi),
            TutorialFightCurve = AnimationCurve.Constant(curve),
            TutorialCircleCurve = AnimationCurve.Constant(curve),
        };
        world.Spawn(new SceneObject("Fight Hint")).Add(hint);

        world.StepFrames(2);

        if (onUi)
        {
            // The expected scale is half the clamped curve value: 0.4 gives 0.2, and 3 is held at
            // 1 and gives 0.5.
            Assert.Equal(new Vector2(scale, scale), hint.CorcleTransform.Get<UiElement>()!.Scale);
        }
        else
        {
            Assert.Equal(new Vector3(scale, scale, scale), hint.CorcleTransform.LocalScale);
        }

        // The hand takes the same clamped fraction of its way from the low point to the high one.
        float low = Place(hint.TuturialTurnPointLeft, onUi).Y;
        float high = Place(hint.TuturialTurnPointRight, onUi).Y;
        // Only Y is compared, since both end points share the same X. With a curve of 3 in the
        // scene, the fraction clamps to 1 and the hand sits at 50.
        Assert.Equal(low + (high - low) * Math.Clamp(curve, 0f, 1f), Place(hint.HandTransform, onUi).Y, 1e-3f);
    }

    [Fact]
    public void The_fight_hint_moves_its_hand_and_pulses_its_circle_on_screen_while_the_game_clock_is_stopped()
    {
        using LevelFixture f = LevelFixture.Start(1, LevelJson.Make(rivalGroups: "{\"x\": 0, \"z\": 9, \"rivals\": 1}"));
        f.TapScreen();
        // The press is held until the panel opens and let go before sampling, so no touch is down
        // while the hint is measured.
        f.Press(f.ScreenCentre);
        f.StepUntil(() => f.Level.Flow.TutorialFightPanel.ActiveSelf, 240, "the fight tutorial panel");
        f.Release();
        TutorialFight hint = f.Level.Flow.TutorialFightPanel.Get<TutorialFight>()!;
        UiElement hand = hint.HandTransform.Get<UiElement>()!;
        UiElement circle = hint.CorcleTransform.Get<UiElement>()!;
        // Taken once the panel is up; the exact match after the loop proves that the movement seen
        // in between did not come from game time.
        double gameTime = f.World.Time.GameTime;
        // Each low starts at the largest float and each high at the smallest, so the first sample
        // replaces them all.
        float handLow = float.MaxValue, handHigh = float.MinValue, scaleLow = float.MaxValue, scaleHigh = float.MinValue;

        for (int i = 0; i < 60; i++)
        {
            f.Step();
            handLow = MathF.Min(handLow, hand.ScreenPivot.Y);
            handHigh = MathF.Max(handHigh, hand.ScreenPivot.Y);
            // Holding X and Y equal in every frame lets the X samples below stand for the whole
            // scale.
            Assert.Equal(circle.Scale.X, circle.Scale.Y);
            scaleLow = MathF.Min(scaleLow, circle.Scale.X);
            scaleHigh = MathF.Max(scaleHigh, circle.Scale.X);
        }

        Assert.Equal(gameTime, f.World.Time.GameTime);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(handHigh - handLow > 20f, $"The hand moved only from {handLow} to {handHigh}.");
        Assert.InRange(scaleLow, 0f, 0.5f);
        Assert.InRange(scaleHigh, 0f, 0.5f);
        // The range checks alone would pass for a frozen circle, so a minimum spread is required
        // as well.
        Assert.True(scaleHigh - scaleLow > 0.1f, $"The circle pulsed only from {scaleLow} to {scaleHigh}.");
    }
}
