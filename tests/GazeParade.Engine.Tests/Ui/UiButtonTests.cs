using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Tests.Input;
using GazeParade.Engine.Ui;
using Xunit;

namespace GazeParade.Engine.Tests.Ui;

public sealed class UiButtonTests
{
    // The button covers x 170..370, y 430..530 of the 540×960 window.
    private static readonly Vector2 s_inside = new(270f, 480f);
    private static readonly Vector2 s_outside = new(270f, 100f);

    private readonly InputRig _rig = new();
    private readonly UiButton _button;
    private readonly InputAction _drag;
    private readonly List<string> _dragSeen;
    private int _presses;

    public UiButtonTests()
    {
        _button = UiTree.Button("Tap", new Vector2(270f, 480f), new Vector2(200f, 100f));
        _button.Pressed += () => _presses++;
        _rig.World.Spawn(_button.SceneObject);

        InputActionAsset controls = _rig.Load(TestAssets.PlayerControls);
        controls.Enable();
        _rig.Input.TouchSimulation.Enable();
        _drag = controls.FindAction("Laser/Drag")!;
        _dragSeen = InputRig.Record(_drag);
    }

    /// <summary>Mouse frames: 'i'/'o' inside or outside the button, then 'X' held or '_' up; the frames in which Pressed fired.</summary>
    [Theory]
    // A click: fires on the release, inside.
    [InlineData(false, "i_ iX iX i_ i_", "___X_")]
    // A tap-fight button fires on the press itself, and not again on the release.
    [InlineData(true, "i_ iX iX i_ i_", "_X___")]
    // Pressed inside, let go outside: no click.
    [InlineData(false, "iX oX o_", "___")]
    // A tap-fight button already fired when the press landed.
    [InlineData(true, "iX oX o_", "X__")]
    // Dragged out and back before letting go: a click.
    [InlineData(false, "iX oX iX i_", "___X")]
    // Pressed outside and released inside: not this button's press.
    [InlineData(false, "oX iX i_", "___")]
    [InlineData(true, "oX iX i_", "___")]
    // Three quick taps, three fires.
    [InlineData(true, "iX i_ iX i_ iX i_", "X_X_X_")]
    public void APressFiresOnceWhereItShould(bool fireOnPress, string frames, string fired)
    {
        _button.FireOnPress = fireOnPress;
        var seen = new List<char>();
        foreach (string frame in frames.Split(' '))
        {
            int before = _presses;
            _rig.Mouse(frame[0] == 'i' ? s_inside.X : s_outside.X, frame[0] == 'i' ? s_inside.Y : s_outside.Y, frame[1] == 'X');
            seen.Add(_presses > before ? 'X' : '_');
        }

        Assert.Equal(fired, new string(seen.ToArray()));
    }

    [Theory]
    // A click that went down and up between two frames fires once.
    [InlineData(false, 1)]
    // So does a tap on a tap-fight button.
    [InlineData(true, 1)]
    // Two taps between two frames: a tap-fight button counts both.
    [InlineData(true, 2)]
    public void AClickBetweenTwoFramesFiresAndNeverReachesPlay(bool fireOnPress, int clicks)
    {
        _button.FireOnPress = fireOnPress;

        _rig.Frame(InputSnapshot.MouseClick(s_inside) with { MouseLeftPresses = clicks });

        Assert.Equal(fireOnPress ? clicks : 1, _presses);
        Assert.False(_button.IsPressedVisual);
        Assert.Empty(_dragSeen);
    }

    [Fact]
    public void AClickReleasedAndPressedAgainBetweenFramesFiresTheFirstAndHoldsTheSecond()
    {
        Press(s_inside);
        _rig.Frame(InputSnapshot.FromMouse(s_inside, leftDown: true) with { MouseLeftPresses = 1 });

        Assert.Equal(1, _presses);
        Assert.True(_button.IsPressedVisual);
        Release(s_inside);
        Assert.Equal(2, _presses);
        Assert.Empty(_dragSeen);
    }

    /// <summary>
    /// Taps on a tap-fight button at <paramref name="tapsPerSecond"/>, each held <paramref name="hold"/>
    /// seconds, sampled as the window samples them at 30 frames a second: every tap counts.
    /// </summary>
    [Theory]
    // Taps far shorter than a frame: each goes down and up between two frames.
    [InlineData(15, 0.004, 0.0)]
    // Taps of about a frame, starting part-way into one: some end in the next frame.
    [InlineData(15, 0.030, 0.011)]
    // Long taps: a release and the next press fall between the same two frames.
    [InlineData(15, 0.062, 0.020)]
    // Faster than the frames: two whole taps between two frames.
    [InlineData(40, 0.005, 0.003)]
    public void EveryTapAtThirtyFramesASecondCounts(double tapsPerSecond, double hold, double phase)
    {
        _button.FireOnPress = true;
        const double frame = 1.0 / 30.0;
        const int taps = 30;
        double Start(int k) => phase + k / tapsPerSecond;
        int next = 0;
        for (int f = 1; Start(taps - 1) + hold >= (f - 1) * frame; f++)
        {
            double now = f * frame;
            var snapshot = new InputSnapshot { MousePosition = s_inside };
            while (next < taps && Start(next) <= now)
            {
                snapshot.MouseLeftPresses++;
                next++;
            }

            snapshot.MouseLeftDown = next > 0 && now < Start(next - 1) + hold;
            _rig.World.Input.Feed(snapshot);
            _rig.World.Step((float)frame);
        }

        Assert.Equal(taps, _presses);
        Assert.Empty(_dragSeen);
    }

    [Theory]
    // A click.
    [InlineData(false)]
    // A tap-fight button.
    [InlineData(true)]
    public void APressOnTheButtonNeverReachesTheBoundActions(bool fireOnPress)
    {
        _button.FireOnPress = fireOnPress;

        Press(s_inside);
        Assert.False(_drag.Triggered);
        Assert.False(_drag.IsPressed);
        Assert.True(_rig.Input.SimulatedTouchscreen.Press.IsConsumed);
        Release(s_inside);

        Assert.Equal(1, _presses);
        Assert.Empty(_dragSeen);
    }

    [Fact]
    public void APressBesideTheButtonGoesToPlay()
    {
        Press(s_outside);

        Assert.True(_drag.Triggered);
        Assert.Equal(0, _presses);
    }

    public static TheoryData<string, System.Action<UiButton>> Unhittable => new()
    {
        // Its object is switched off.
        { "inactive object", b => b.SceneObject.SetActive(false) },
        // Its parent panel is switched off.
        { "inactive panel", b => b.SceneObject.Parent!.SetActive(false) },
        // The behaviour itself is disabled.
        { "disabled", b => b.Enabled = false },
        // It is shown but not interactable.
        { "not interactable", b => b.Interactable = false },
    };

    [Theory]
    [MemberData(nameof(Unhittable))]
    public void AButtonThatCannotBePressedLetsThePressThroughToPlay(string why, System.Action<UiButton> disable)
    {
        var rig = new InputRig();
        SceneObject panel = UiTree.Make<UiElement>("Panel").SceneObject;
        UiButton button = UiTree.Button("Next", s_inside, new Vector2(200f, 100f), panel);
        int presses = 0;
        button.Pressed += () => presses++;
        rig.World.Spawn(panel);
        InputAction drag = rig.Load(TestAssets.PlayerControls).FindAction("Laser/Drag")!;
        drag.Enable();

        disable(button);
        rig.Mouse(s_inside.X, s_inside.Y, down: true);
        bool reachedPlay = drag.Triggered;
        rig.Mouse(s_inside.X, s_inside.Y, down: false);

        Assert.True(reachedPlay, why);
        Assert.Equal(0, presses);
        Assert.Null(rig.World.Ui.HitTest(s_inside));
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void TheTopmostButtonTakesThePress()
    {
        // Two smaller buttons centred on the big one, added to the live button as children.
        UiButton below = UiTree.Make<UiButton>("Below", _button.SceneObject);
        UiButton above = UiTree.Make<UiButton>("Above", _button.SceneObject);
        var fired = new List<string>();
        below.Pressed += () => fired.Add("below");
        above.Pressed += () => fired.Add("above");

        Press(s_inside);
        Release(s_inside);

        Assert.Equal(new[] { "above" }, fired);
        Assert.Equal(0, _presses);
    }

    [Fact]
    public void AHigherSortOrderCanvasIsOnTopWhateverItsAge()
    {
        var rig = new InputRig();
        UiCanvas popup = UiTree.Make<UiCanvas>("Popup");
        popup.SortOrder = 10;
        UiButton popupButton = UiTree.Button("Close", s_inside, new Vector2(100f, 100f), popup.SceneObject);
        UiCanvas hud = UiTree.Make<UiCanvas>("Hud");
        UiButton hudButton = UiTree.Button("Pause", s_inside, new Vector2(100f, 100f), hud.SceneObject);
        rig.World.Spawn(popup.SceneObject);
        rig.World.Spawn(hud.SceneObject);
        var fired = new List<string>();
        popupButton.Pressed += () => fired.Add("popup");
        hudButton.Pressed += () => fired.Add("hud");

        rig.Mouse(s_inside.X, s_inside.Y, down: true);
        rig.Mouse(s_inside.X, s_inside.Y, down: false);
        popup.SortOrder = -1;
        rig.Mouse(s_inside.X, s_inside.Y, down: true);
        rig.Mouse(s_inside.X, s_inside.Y, down: false);

        Assert.Equal(new[] { "popup", "hud" }, fired);
    }

    [Fact]
    public void HoverAndPressLooksFollowThePointer()
    {
        _rig.Mouse(s_outside.X, s_outside.Y, down: false);
        Assert.False(_button.IsHovered);

        _rig.Mouse(s_inside.X, s_inside.Y, down: false);
        Assert.True(_button.IsHovered);
        Assert.Same(_button, _rig.World.Ui.HoveredButton);
        Assert.False(_button.IsPressedVisual);

        _rig.Mouse(s_inside.X, s_inside.Y, down: true);
        Assert.True(_button.IsPressedVisual);

        // Dragged off, it springs back but keeps the press.
        _rig.Mouse(s_outside.X, s_outside.Y, down: true);
        Assert.False(_button.IsHovered);
        Assert.False(_button.IsPressedVisual);
        _rig.Mouse(s_inside.X, s_inside.Y, down: true);
        Assert.True(_button.IsPressedVisual);

        _rig.Mouse(s_inside.X, s_inside.Y, down: false);
        Assert.False(_button.IsPressedVisual);
        Assert.True(_button.IsHovered);
    }

    [Fact]
    public void AFingerPressesAndHoversOnlyWhileItTouches()
    {
        _button.FireOnPress = true;
        _rig.Mouse(s_outside.X, s_outside.Y, down: false);

        _rig.Touches(new TouchPoint(1, s_inside));
        Assert.Equal(1, _presses);
        Assert.True(_button.IsHovered);
        Assert.True(_rig.Input.Touchscreen.Press.IsConsumed);

        _rig.Touches();
        _rig.Touches();
        Assert.False(_button.IsHovered);
        Assert.Empty(_dragSeen);
    }

    [Fact]
    public void AButtonThatHidesItselfWhenPressedTakesNoFurtherPress()
    {
        _button.FireOnPress = true;
        _button.Pressed += () => _button.SceneObject.SetActive(false);

        Press(s_inside);
        Release(s_inside);
        Press(s_inside);

        Assert.Equal(1, _presses);
        Assert.False(_button.IsPressedVisual);
        Assert.True(_drag.Triggered);
    }

    [Fact]
    public void AFailingPressedHandlerIsLoggedAndTheFrameGoesOn()
    {
        _button.Pressed += () => throw new System.InvalidOperationException("boom");

        Press(s_inside);
        Release(s_inside);

        Assert.Equal(1, _presses);
        Assert.Contains(_rig.World.Log.Lines, l => l.Message.Contains("'Tap'", System.StringComparison.Ordinal) && l.Message.Contains("boom", System.StringComparison.Ordinal));
    }

    private void Press(Vector2 at) => _rig.Mouse(at.X, at.Y, down: true);

    private void Release(Vector2 at) => _rig.Mouse(at.X, at.Y, down: false);
}
