/*
 * Checks that TouchToContinue writes its curve's value into the prompt's alpha on the game clock,
 * using a bare world that holds only a prompt built by Prompt.
 */
using GazeParade.Engine.Animation;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Flow;
using Xunit;

namespace GazeParade.Game.Tests.Flow;

public class TouchToContinueTests
{
    /// <summary>
    /// The text starts black, so a matching red, green and blue can only have come from ColorText.
    /// </summary>
    private static UiText Prompt(World world, AnimationCurve curve, Color colour)
    {
        var prompt = new SceneObject("Prompt");
        UiText text = prompt.Add(new UiText { Text = "TAP TO START", Color = Color.Black });
        prompt.Add(new TouchToContinue { CurveText = curve, TextButton = text, ColorText = colour });
        world.Spawn(prompt);
        return text;
    }

    [Theory]
    // fully opaque
    [InlineData(1f)]
    // half see-through
    [InlineData(0.5f)]
    // above one: passed to the text as it is
    [InlineData(1.7f)]
    // below zero: passed to the text as it is
    [InlineData(-0.4f)]
    public void The_prompt_takes_the_curve_value_as_its_alpha_unclamped_and_keeps_its_colour(float value)
    {
        World world = BareWorld.Create();
        UiText text = Prompt(world, AnimationCurve.Constant(value), new Color(0.2f, 0.4f, 0.6f, 1f));

        world.StepFrames(3);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, value), text.Color);
    }

    [Fact]
    public void The_pulse_follows_the_game_clock_and_holds_while_the_time_scale_is_zero()
    {
        World world = BareWorld.Create();
        UiText text = Prompt(world, AnimationCurve.Linear(0f, 0f, 10f, 1f), Color.White);
        // The curve climbs from 0 to 1 in ten seconds, so 60 frames, one second, give an alpha
        // near 0.1.
        world.StepFrames(60);
        float running = text.Color.A;
        Assert.InRange(running, 0.09f, 0.11f);

        world.Time.TimeScale = 0f;
        world.StepFrames(120);
        Assert.Equal(running, text.Color.A);

        world.Time.TimeScale = 1f;
        // Another second gives about 0.2. Had the 120 paused frames counted, it would be near 0.4.
        world.StepFrames(60);
        Assert.InRange(text.Color.A, 0.19f, 0.21f);
    }
}
