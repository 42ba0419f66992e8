/*
 * Checks how InputHandler turns mouse presses, touches, held aim keys and the aim assist into one
 * drag state and one screen position. Each of those tests builds a handler on a bare world's
 * input, then moves time on by feeding one snapshot and stepping the world by one fixed step.
 * Listeners have to be attached before the presses they are meant to hear. The two aim tests also
 * call Advance and then Assist after every step, because the assist works on the position the
 * handler already has. One further test edits the bindings' JSON and expects PlayerControls to
 * refuse it.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Player;
using GazeParade.Game.Tests.Flow;
using Xunit;

namespace GazeParade.Game.Tests.Player;

public class InputHandlerTests
{
    /// <summary>
    /// One call is one frame, so a button stays held only while successive calls keep passing down
    /// as true.
    /// </summary>
    private static void Mouse(World world, Vector2 at, bool down)
    {
        world.Input.Feed(InputSnapshot.FromMouse(at, down));
        world.Step(Time.FixedStep);
    }

    /// <summary>
    /// With no touches given it feeds an empty snapshot, which stands for a frame with no finger on
    /// the screen.
    /// </summary>
    private static void Fingers(World world, params TouchPoint[] touches)
    {
        var snapshot = new InputSnapshot();
        foreach (TouchPoint touch in touches)
        {
            snapshot.AddTouch(touch);
        }

        world.Input.Feed(in snapshot);
        world.Step(Time.FixedStep);
    }

    /// <summary>
    /// Both events go into one list, so a single comparison checks their order as well as their
    /// number.
    /// </summary>
    private static List<string> Listen(InputHandler handler)
    {
        var heard = new List<string>();
        handler.OnStartDrag += () => heard.Add("start");
        handler.OnEndDrag += () => heard.Add("end");
        return heard;
    }

    [Fact]
    public void A_mouse_press_and_its_release_raise_the_start_then_the_end_of_the_drag_once_each()
    {
        World world = BareWorld.Create();
        using var handler = new InputHandler(world.Input);
        List<string> heard = Listen(handler);

        // The pointer moves from x = 100 to x = 280 in steps of 20 while held; ten held frames may
        // still raise only one start.
        for (int i = 0; i < 10; i++)
        {
            Mouse(world, new Vector2(100f + i * 20f, 300f), down: true);
            Assert.True(handler.IsPerfomingDrag);
        }

        Assert.Equal(["start"], heard);
        for (int i = 0; i < 5; i++)
        {
            Mouse(world, new Vector2(280f, 300f), down: false);
            Assert.False(handler.IsPerfomingDrag);
        }

        Assert.Equal(["start", "end"], heard);
        Assert.Equal(new Vector2(280f, 300f), handler.Position);
    }

    [Fact]
    public void A_held_mouse_drags_through_the_simulated_touch_screen_even_when_the_press_began_before_the_handler()
    {
        World world = BareWorld.Create();

        // The touch simulation is on from an earlier handler, as when the shooter is switched off and on again mid-press.
        using var earlier = new InputHandler(world.Input);
        // Two held frames put the press well under way before the second handler exists, so that
        // handler sees no press edge.
        Mouse(world, new Vector2(50f, 60f), down: true);
        Mouse(world, new Vector2(50f, 60f), down: true);

        using var handler = new InputHandler(world.Input);
        List<string> heard = Listen(handler);
        Mouse(world, new Vector2(80f, 60f), down: true);

        // The drag state follows the press as it is now, not the start event, which was never
        // raised here.
        Assert.True(handler.IsPerfomingDrag);
        Assert.True(world.Input.SimulatedTouchscreen.Press.IsPressed);
        Assert.False(world.Input.Touchscreen.Press.IsPressed);
        Assert.Equal(new Vector2(80f, 60f), handler.Position);

        // That press began before the bindings were on, so it neither started nor ends a drag.
        Mouse(world, new Vector2(80f, 60f), down: false);
        Assert.False(handler.IsPerfomingDrag);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_finger_on_a_real_touch_screen_drags_and_its_last_position_stays_after_it_lifts()
    {
        World world = BareWorld.Create();
        using var handler = new InputHandler(world.Input);
        List<string> heard = Listen(handler);

        Fingers(world, new TouchPoint(1, new Vector2(120f, 300f)));
        Assert.True(handler.IsPerfomingDrag);
        Assert.False(world.Input.SimulatedTouchscreen.Press.IsPressed);
        Fingers(world, new TouchPoint(1, new Vector2(200f, 340f)));
        Assert.Equal(new Vector2(200f, 340f), handler.Position);

        // The lift arrives as a touch with Down false, followed by two frames without touches;
        // neither may reset the position.
        Fingers(world, new TouchPoint(1, new Vector2(200f, 340f), Down: false));
        Fingers(world);
        Fingers(world);

        Assert.False(handler.IsPerfomingDrag);
        Assert.Equal(new Vector2(200f, 340f), handler.Position);
        Assert.Equal(["start", "end"], heard);
    }

    [Fact]
    public void A_disposed_handler_raises_nothing_for_later_presses()
    {
        World world = BareWorld.Create();
        var handler = new InputHandler(world.Input);
        List<string> heard = Listen(handler);

        handler.Dispose();
        Mouse(world, new Vector2(100f, 100f), down: true);
        Mouse(world, new Vector2(100f, 100f), down: false);

        Assert.Empty(heard);
    }

    [Theory]
    // the map is missing
    [InlineData("\"name\": \"Laser\"", "\"name\": \"Aim\"", "Laser")]
    // the map has no "Drag" action (its bindings follow the new name)
    [InlineData("\"Drag\"", "\"Hold\"", "Drag")]
    // the map has no "Position" action
    [InlineData("\"Position\"", "\"Where\"", "Position")]
    public void Bindings_without_the_laser_map_or_one_of_its_actions_stop_construction_naming_what_is_missing(string from, string to, string missing)
    {
        World world = BareWorld.Create();
        // Replace changes every match, so renaming an action also renames the bindings that refer
        // to it. A pattern that matched nothing would leave the JSON valid and the expected
        // exception would not come.
        string json = PlayerControls.Json.Replace(from, to, System.StringComparison.Ordinal);

        InputNotFoundException e = Assert.Throws<InputNotFoundException>(() => new PlayerControls(world.Input, json));

        Assert.Contains(missing, e.Name, System.StringComparison.Ordinal);
        Assert.Contains(missing, e.Message, System.StringComparison.Ordinal);
    }

    [Fact]
    public void The_aim_assist_turns_the_aim_no_faster_than_its_cap_eases_in_and_never_overshoots()
    {
        World world = BareWorld.Create();
        using var handler = new InputHandler(world.Input);
        float width = world.Screen.Width;
        float target = width * 0.95f;
        // The rate is in screen widths per second, so width and step length turn it into pixels
        // per frame.
        float cap = AimAssist.MaxTurnRate * width * Time.FixedStep;
        handler.Advance(Time.FixedStep, width);
        float x = handler.Position.X;
        var steps = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            Step(world, new InputSnapshot());
            handler.Advance(Time.FixedStep, width);
            handler.Assist(target, Time.FixedStep, width);
            steps.Add(handler.Position.X - x);
            x = handler.Position.X;
        }

        // Far from the target the cap holds; close in, each step is smaller than the one before.
        Assert.Equal(cap, steps[0], 3);
        // The lower bound of 0 also rules out any step back from the target; the small margin
        // above the cap absorbs float rounding.
        Assert.All(steps, step => Assert.InRange(step, 0f, cap + 1e-3f));
        // Compares step 180 with step 151. An aim that has already arrived gives 0 for both, which
        // the second condition accepts.
        Assert.True(steps[^1] < steps[^30] || steps[^1] == 0f, "the last steps did not slow down");
        // The aim may end up to one pixel short, but the upper bound is the target itself, so any
        // overshoot fails.
        Assert.InRange(x, target - 1f, target);
    }

    [Theory]
    // The aim keys held away from the target: the aim goes their way at their own speed.
    [InlineData(true, false)]
    // A held mouse aims where it is: the assist leaves it there.
    [InlineData(false, true)]
    public void The_players_own_aim_wins_over_the_aim_assist(bool aimKeyHeld, bool pointerHeld)
    {
        World world = BareWorld.Create();
        using var handler = new InputHandler(world.Input);
        float width = world.Screen.Width;
        var pointer = new Vector2(width * 0.3f, 300f);
        // The key and pad aim starts in the middle of the screen.
        float start = width * 0.5f;
        for (int i = 0; i < 30; i++)
        {
            InputSnapshot input = pointerHeld ? InputSnapshot.FromMouse(pointer, true) : new InputSnapshot();
            // Each frame starts from a new snapshot, so the key has to be set again to count as
            // held.
            if (aimKeyHeld)
            {
                input.SetKey(Key.Left, true);
            }

            Step(world, input);
            handler.Advance(Time.FixedStep, width);
            // The assist pulls towards the right edge, opposite to the Left key and away from the
            // pointer at 0.3 of the width, so any pull that got through would shift the result.
            handler.Assist(width, Time.FixedStep, width);
        }

        // Thirty frames of key travel are subtracted from the middle; with the pointer held, the
        // aim must equal the pointer's x.
        float expected = pointerHeld ? pointer.X : start - 30 * InputHandler.KeyAimSpeed * width * Time.FixedStep;
        Assert.Equal(expected, handler.Position.X, 1);
    }

    private static void Step(World world, InputSnapshot input)
    {
        world.Input.Feed(in input);
        world.Step(Time.FixedStep);
    }
}
