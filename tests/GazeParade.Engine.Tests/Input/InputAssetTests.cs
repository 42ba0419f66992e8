/*
 * Checks that input assets load from JSON with the right maps, actions and bindings, that broken
 * ones fail with a useful message, and that lookup, filtering and disposal behave. Each test loads
 * its asset through a rig of its own, so nothing carries over between them. Tests that need live
 * input enable the asset or action first, then play frames with rig.Mouse or rig.Touches. Setting
 * BindingMask or Devices narrows which bindings or devices can drive an action.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Input;
using Xunit;

namespace GazeParade.Engine.Tests.Input;

public sealed class InputAssetTests
{
    [Fact]
    public void PlayerControlsLoadsOneMapWithTwoActionsAndFourBindings()
    {
        var rig = new InputRig();
        InputActionAsset asset = rig.Load(TestAssets.PlayerControls);

        InputActionMap laser = Assert.Single(asset.ActionMaps);
        Assert.Equal("Laser", laser.Name);
        // The absent schemes give an empty collection, while the mask and the device list are
        // null, which means no filter.
        Assert.Empty(asset.ControlSchemes);
        Assert.Null(asset.BindingMask);
        Assert.Null(asset.Devices);

        InputAction drag = laser.FindAction("Drag", throwIfNotFound: true)!;
        InputAction position = laser.FindAction("Position", throwIfNotFound: true)!;
        Assert.Equal(InputActionType.Button, drag.Type);
        Assert.Equal(InputControlType.Button, drag.ExpectedControlType);
        Assert.Equal(InputActionType.PassThrough, position.Type);
        // Enumerating the asset gives its actions themselves, in the order of the map.
        Assert.Equal(new[] { drag, position }, asset);
        // Lookup takes either "Map/Action" or a bare action name. The lower-case "position" finds
        // Position, so case is ignored, and both forms must give the same instance as the map
        // does.
        Assert.Same(drag, asset.FindAction("Laser/Drag"));
        Assert.Same(position, asset.FindAction("position"));
        Assert.True(asset.Contains(drag));

        // The map lists the bindings of both actions; an action lists only its own, here the first
        // two of the four.
        Assert.Equal(new[] { "<Mouse>/leftButton", "<Touchscreen>/press", "<Mouse>/position", "<Touchscreen>/position" }, Paths(laser.Bindings));
        Assert.Equal(new[] { "<Mouse>/leftButton", "<Touchscreen>/press" }, Paths(drag.Bindings));

        // A touch-screen path reaches the real screen and the one the mouse simulates.
        Assert.Equal(
            new InputControl[] { rig.Input.Mouse.LeftButton, rig.Input.Touchscreen.Press, rig.Input.SimulatedTouchscreen.Press },
            drag.Controls);

        // Loading enables nothing.
        Assert.False(asset.Enabled);
        Assert.Equal(InputActionPhase.Disabled, drag.Phase);
    }

    /// <summary>
    /// Both assets come from the same text and have a Laser/Drag, so Contains has to go by the
    /// action itself and not by its name or path.
    /// </summary>
    [Fact]
    public void AnActionOfAnotherAssetIsNotContained()
    {
        var rig = new InputRig();
        InputActionAsset first = rig.Load(TestAssets.PlayerControls);
        InputActionAsset second = rig.Load(TestAssets.PlayerControls);

        Assert.False(first.Contains(second.FindAction("Laser/Drag")!));
    }

    /// <summary>
    /// Every string after the JSON must appear in the error message. The row with "Drga" therefore
    /// checks that the message gives the map, the binding's index, the wrong name and also Drag,
    /// the name that does exist. In the row with two maps, "Laser" and "laser" clash because names
    /// are compared without regard to case.
    /// </summary>
    [Theory]
    // Cut off in the middle of an object.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\" ", "not valid JSON")]
    // The text is an array, not an object.
    [InlineData("[]", "must be a JSON object")]
    // No maps at all.
    [InlineData("{ }", "\"maps\" is missing")]
    // Text that calls itself something else was loaded under the wrong name.
    [InlineData("{ \"name\": \"MenuControls\", \"maps\": [] }", "names itself 'MenuControls'")]
    // A map without a name.
    [InlineData("{ \"maps\": [ { \"actions\": [], \"bindings\": [] } ] }", "maps[0]", "\"name\" is missing")]
    // Two maps of one name.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [], \"bindings\": [] }, { \"name\": \"laser\", \"actions\": [], \"bindings\": [] } ] }", "maps[1]", "second map")]
    // A typo in a property name would otherwise drop the bindings silently.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [], \"bindigs\": [] } ] }", "map 'Laser'", "\"bindigs\" is unknown")]
    // An action type that does not exist.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [ { \"name\": \"Drag\", \"type\": \"Hold\" } ], \"bindings\": [] } ] }", "action 'Drag'", "type 'Hold' is unknown")]
    // A binding that drives an action the map lacks.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [ { \"name\": \"Drag\", \"type\": \"Button\" } ], \"bindings\": [ { \"path\": \"<Mouse>/leftButton\", \"action\": \"Drga\" } ] } ] }", "map 'Laser'", "bindings[0]", "action 'Drga' is not in the map", "Drag")]
    // A control the mouse does not have.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [ { \"name\": \"Drag\", \"type\": \"Button\" } ], \"bindings\": [ { \"path\": \"<Mouse>/middleButton\", \"action\": \"Drag\" } ] } ] }", "bindings[0] ('<Mouse>/middleButton')", "names no control of <Mouse>", "leftButton")]
    // A device there is none of.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [ { \"name\": \"Drag\", \"type\": \"Button\" } ], \"bindings\": [ { \"path\": \"<Joystick>/trigger\", \"action\": \"Drag\" } ] } ] }", "'<Joystick>/trigger'", "names no known device")]
    // A path without the device in angle brackets.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [ { \"name\": \"Drag\", \"type\": \"Button\" } ], \"bindings\": [ { \"path\": \"Mouse/leftButton\", \"action\": \"Drag\" } ] } ] }", "'Mouse/leftButton'", "not of the form")]
    // A position bound to an action that expects a button.
    [InlineData("{ \"maps\": [ { \"name\": \"Laser\", \"actions\": [ { \"name\": \"Drag\", \"type\": \"Button\", \"expectedControlType\": \"Button\" } ], \"bindings\": [ { \"path\": \"<Mouse>/position\", \"action\": \"Drag\" } ] } ] }", "'<Mouse>/position'", "expects a Button control", "is a Vector2")]
    public void ABrokenAssetFailsNamingTheAssetTheElementAndTheProblem(string json, params string[] expected)
    {
        var rig = new InputRig();

        // Assert.Throws accepts only this exact type, so a raw JSON or lookup exception leaking
        // out of Load fails the test. The asset's name is passed in, since most rows have no name
        // of their own and the message must still carry one.
        InputAssetException error = Assert.Throws<InputAssetException>(() => rig.Load(json, "BrokenControls"));

        Assert.Equal("BrokenControls", error.AssetName);
        Assert.Contains("Input asset 'BrokenControls'", error.Message, StringComparison.Ordinal);
        foreach (string part in expected)
        {
            Assert.Contains(part, error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row holds a lookup, the name the exception should carry and a part of its message. The
    /// name is the piece that was not found: "Laser/Fire" gives just "Fire" because the map exists,
    /// while "Menu/Drag" is given whole because the map itself is missing. The lookups are
    /// delegates so that they run inside Assert.Throws, against an asset loaded for that case.
    /// </summary>
    public static TheoryData<Func<InputActionAsset, object?>, string, string> MissingLookups => new()
    {
        // A map the asset lacks.
        { a => a.FindActionMap("Gameplay", throwIfNotFound: true), "Gameplay", "no action map 'Gameplay'" },
        // An action the map lacks.
        { a => a.FindActionMap("Laser")!.FindAction("Fire", throwIfNotFound: true), "Fire", "no action 'Fire'" },
        // Map/action where the map is missing.
        { a => a.FindAction("Menu/Drag", throwIfNotFound: true), "Menu/Drag", "no map 'Menu'" },
        // Map/action where the action is missing.
        { a => a.FindAction("Laser/Fire", throwIfNotFound: true), "Fire", "no action 'Fire'" },
        // A bare action name found in no map.
        { a => a.FindAction("Fire", throwIfNotFound: true), "Fire", "no action 'Fire' in any" },
    };

    [Theory]
    [MemberData(nameof(MissingLookups))]
    public void AMissingLookupThrowsNotFoundCarryingTheName(Func<InputActionAsset, object?> lookup, string name, string problem)
    {
        InputActionAsset asset = new InputRig().Load(TestAssets.PlayerControls);

        InputNotFoundException error = Assert.Throws<InputNotFoundException>(() => lookup(asset));

        // Code that catches KeyNotFoundException must catch this exception too.
        Assert.IsAssignableFrom<KeyNotFoundException>(error);
        Assert.Equal(name, error.Name);
        Assert.Contains("PlayerControls", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without throwIfNotFound, a miss gives null. "Menu/Drag" is a miss even though Laser has a
    /// Drag: a path with an unknown map does not fall back to the bare action name.
    /// </summary>
    [Fact]
    public void AMissingLookupWithoutThrowingGivesNull()
    {
        InputActionAsset asset = new InputRig().Load(TestAssets.PlayerControls);

        Assert.Null(asset.FindActionMap("Gameplay"));
        Assert.Null(asset.FindAction("Laser/Fire"));
        Assert.Null(asset.FindAction("Menu/Drag"));
        Assert.Null(asset.FindAction("Fire"));
    }

    [Fact]
    public void ADisposedAssetDisablesItsActionsAndCannotBeEnabledAgain()
    {
        var rig = new InputRig();
        InputActionAsset asset = rig.Load(TestAssets.PlayerControls);
        InputAction drag = asset.FindAction("Laser/Drag")!;
        asset.Enable();
        // Presses before recording begins, so the press's own Started and Performed stay out of
        // the list.
        rig.Mouse(10, 10, down: true);
        List<string> seen = InputRig.Record(drag);

        asset.Dispose();
        // Up and then down makes a fresh press, which would add Started and Performed if the
        // action were still listening.
        rig.Mouse(10, 10, down: false);
        rig.Mouse(10, 10, down: true);

        // Disposing mid-press cancels it; later presses reach nothing.
        Assert.Equal(new[] { "Canceled /Mouse/leftButton" }, seen);
        Assert.False(drag.Enabled);
        // Both ways in are checked, because the action was fetched before the disposal and can
        // still be called directly.
        Assert.Throws<ObjectDisposedException>(asset.Enable);
        Assert.Throws<ObjectDisposedException>(drag.Enable);
    }

    [Fact]
    public void ABindingMaskLeavesOutTheBindingsItDoesNotMatch()
    {
        var rig = new InputRig();
        InputActionAsset asset = rig.Load(TestAssets.PlayerControls);
        InputAction drag = asset.FindAction("Laser/Drag")!;
        asset.Enable();

        // Set while the asset is enabled, and it applies from the next frame without enabling
        // again. Only the path is given, so only the path has to match.
        asset.BindingMask = new InputBinding(Path: "<Touchscreen>/press");
        rig.Mouse(10, 10, down: true);
        Assert.False(drag.IsPressed);

        rig.Touches(new TouchPoint(1, new(10, 10)));
        Assert.True(drag.Triggered);

        // Removing the mask brings the mouse binding back. The finger and the button are then let
        // up, so that the last frame is a new press and Triggered can only come from the mouse.
        asset.BindingMask = null;
        rig.Touches();
        rig.Mouse(10, 10, down: false);
        rig.Mouse(10, 10, down: true);
        Assert.True(drag.Triggered);
    }

    [Fact]
    public void ADeviceListLeavesOutTheOtherDevices()
    {
        var rig = new InputRig();
        InputActionAsset asset = rig.Load(TestAssets.PlayerControls);
        InputAction drag = asset.FindAction("Laser/Drag")!;
        asset.Enable();
        rig.Input.TouchSimulation.Enable();

        // Only the simulated screen counts: the mouse still presses through it, a real finger does not.
        asset.Devices = new InputDevice[] { rig.Input.SimulatedTouchscreen };
        List<string> seen = InputRig.Record(drag);
        // The real finger's press and release must leave no entry. The mouse press is then
        // reported under the simulated screen's control, because the mouse's own button is left
        // out as well.
        rig.Touches(new TouchPoint(1, new(10, 10)));
        rig.Touches();
        rig.Mouse(10, 10, down: true);

        Assert.Equal(new[] { "Started /SimulatedTouchscreen/press", "Performed /SimulatedTouchscreen/press" }, seen);
    }

    /// <summary>
    /// The mask asks for the group "Phone". The mouse binding is in "Desktop" and is left out,
    /// while the touch binding passes because its "Phone;Tablet" is a list split at the semicolon,
    /// of which one match is enough.
    /// </summary>
    [Fact]
    public void BindingGroupsAndControlSchemesAreRead()
    {
        const string json = """
            {
              "maps": [ {
                "name": "Play",
                "actions": [ { "name": "Tap", "type": "Button" } ],
                "bindings": [
                  { "path": "<Mouse>/leftButton", "action": "Tap", "groups": "Desktop" },
                  { "path": "<Touchscreen>/press", "action": "Tap", "groups": "Phone;Tablet" }
                ] } ],
              "controlSchemes": [ { "name": "Phone", "bindingGroup": "Phone" } ]
            }
            """;
        var rig = new InputRig();
        InputActionAsset asset = rig.Load(json, "Schemes");
        InputAction tap = asset.FindAction("Tap")!;
        // Enabling the single action is enough; the asset as a whole is not enabled here.
        tap.Enable();

        // Takes the group from the parsed scheme instead of a literal, so a scheme that is read
        // wrongly also breaks the filtering below.
        asset.BindingMask = new InputBinding(Groups: asset.ControlSchemes[0].BindingGroup);
        rig.Mouse(10, 10, down: true);
        Assert.False(tap.Triggered);
        rig.Touches(new TouchPoint(3, new(5, 5)));

        // Compares with a newly made scheme, so this relies on schemes being equal by value.
        Assert.Equal(new InputControlScheme("Phone", "Phone"), Assert.Single(asset.ControlSchemes));
        Assert.True(tap.Triggered);
    }

    /// <summary>
    /// Reduces bindings to their paths, in the same order, so that a test can compare them with
    /// plain strings. Path may be null, as in a mask that gives only groups; the bindings passed
    /// here come from PlayerControls, where each has a path. An empty list gives an empty array.
    /// </summary>
    private static string[] Paths(IReadOnlyList<InputBinding> bindings)
    {
        var paths = new string[bindings.Count];
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i] = bindings[i].Path!;
        }

        return paths;
    }
}
