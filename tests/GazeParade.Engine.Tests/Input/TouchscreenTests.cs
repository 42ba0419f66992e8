using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using Xunit;

namespace GazeParade.Engine.Tests.Input;

public sealed class TouchscreenTests
{
    /// <summary>
    /// Frames separated by '|'; in each, the fingers down by id ("1 2"), and the expected press
    /// ('v' pressed this frame, 'X' held, '^' released this frame, '_' up) with the primary id.
    /// </summary>
    [Theory]
    // One finger taps.
    [InlineData("|1|1||", "_ v1 X1 ^ _")]
    // A second finger while the first is held does not press again, nor take over when the first lifts.
    [InlineData("1|1 2|2|2||3", "v1 X1 ^ _ _ v3")]
    // A finger that lands in the frame the primary lifts presses in the next frame.
    [InlineData("1|2|2", "v1 ^ v2")]
    // Two fingers landing together: the first listed is primary.
    [InlineData("4 5|4 5|5", "v4 X4 ^")]
    public void ThePrimaryTouchPressesOncePerFinger(string script, string expected)
    {
        var rig = new InputRig();
        var seen = new List<string>();
        foreach (string frame in script.Split('|'))
        {
            var snapshot = new InputSnapshot();
            foreach (string id in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                snapshot.AddTouch(new TouchPoint(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture), new Vector2(1, 1)));
            }

            rig.Frame(snapshot);
            ButtonControl press = rig.Input.Touchscreen.Press;
            string state = press.WasPressedThisFrame ? "v" : press.WasReleasedThisFrame ? "^" : press.IsPressed ? "X" : "_";
            int primary = rig.Input.Touchscreen.PrimaryTouchId;
            seen.Add(primary >= 0 ? state + primary : state);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void PositionFollowsThePrimaryAndKeepsItsLastValueAfterTheLift()
    {
        var rig = new InputRig();
        rig.Touches(new TouchPoint(1, new(10, 20)));
        rig.Touches(new TouchPoint(1, new(30, 40)), new TouchPoint(2, new(500, 500)));
        Assert.Equal(new Vector2(30, 40), rig.Input.Touchscreen.Position.Value);

        // The lifting finger reports where it left.
        rig.Touches(new TouchPoint(1, new(35, 45), Down: false), new TouchPoint(2, new(500, 500)));
        rig.Touches();

        Assert.Equal(new Vector2(35, 45), rig.Input.Touchscreen.Position.Value);
        Assert.False(rig.Input.Touchscreen.Press.IsPressed);
    }

    [Fact]
    public void BadSnapshotValuesAreDroppedInsteadOfSpreading()
    {
        var rig = new InputRig();
        rig.Mouse(10, 10, down: false);
        rig.Mouse(float.NaN, float.PositiveInfinity, down: false);

        var snapshot = new InputSnapshot();
        for (int i = 0; i < InputSnapshot.MaxTouches; i++)
        {
            Assert.True(snapshot.AddTouch(new TouchPoint(i, Vector2.One)));
        }

        snapshot.SetKey((Key)99, true);

        Assert.Equal(new Vector2(10, 10), rig.Input.Mouse.Position.Value);
        Assert.False(snapshot.AddTouch(new TouchPoint(99, Vector2.One)));
        Assert.Equal(InputSnapshot.MaxTouches, snapshot.TouchCount);
        Assert.False(snapshot.IsKeyDown((Key)99));
    }
}
