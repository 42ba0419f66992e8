/*
 * Drives one button action, bound to a key and a pad button, through input frames while its
 * binding paths are overridden. Each test loads the same asset into a new InputRig, enables the
 * action, applies an override by binding index and then feeds snapshots with rig.Frame. A key
 * counts as newly pressed only if the frame before had it up, so the order of the snapshots
 * matters.
 */
using System.Collections.Generic;
using GazeParade.Engine.Input;
using Xunit;

namespace GazeParade.Engine.Tests.Input;

/// <summary>A binding's path overridden at run time: the new control drives the action, the old one no longer does, and a bad path changes nothing.</summary>
public class BindingOverrideTests
{
    /// <summary>
    /// The order of the bindings matters, as the tests address them by index: 0 is the Space key
    /// and 1 the pad button. The names Play and Act are also looked for in the error message.
    /// </summary>
    private const string Asset = """
        {
          "maps": [
            {
              "name": "Play",
              "actions": [ { "name": "Act", "type": "Button", "expectedControlType": "Button" } ],
              "bindings": [
                { "path": "<Keyboard>/space", "action": "Act", "groups": "Keyboard" },
                { "path": "<Gamepad>/buttonSouth", "action": "Act", "groups": "Gamepad" }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Only the given key is down in the result, so feeding it also lets go of a key held in the
    /// frame before.
    /// </summary>
    private static InputSnapshot KeyDown(Key key)
    {
        var snapshot = new InputSnapshot();
        snapshot.SetKey(key, true);
        return snapshot;
    }

    [Fact]
    public void An_override_moves_the_action_to_its_key_and_removing_it_moves_it_back()
    {
        var rig = new InputRig();
        InputActionAsset asset = rig.Load(Asset, "Keys");
        InputAction action = asset.FindAction("Act")!;
        action.Enable();

        action.ApplyBindingOverride(0, "<Keyboard>/x");
        rig.Frame(KeyDown(Key.Space));
        Assert.False(action.IsPressed);
        rig.Frame(new InputSnapshot());
        rig.Frame(KeyDown(Key.X));
        Assert.True(action.Triggered);
        Assert.Equal("<Keyboard>/x", action.Bindings[0].EffectivePath);
        Assert.Equal("<Keyboard>/space", action.Bindings[0].Path);
        // The action and its map hand out the same binding object, so an override shows through
        // both.
        Assert.Same(action.Bindings[0], asset.ActionMaps[0].Bindings[0]);

        // A mask by path finds the binding by the path that drives it now; the pad's binding is untouched.
        asset.BindingMask = new InputBinding(Path: "<Keyboard>/x");
        // X is still held from the earlier frame and must come up first, or the next frame would
        // bring no new press to trigger on.
        rig.Frame(new InputSnapshot());
        rig.Frame(KeyDown(Key.X));
        Assert.True(action.Triggered);
        // The mask names X, so it has to go before the binding returns to Space, which it would
        // not match.
        asset.BindingMask = null;

        action.RemoveBindingOverride(0);
        rig.Frame(new InputSnapshot());
        rig.Frame(KeyDown(Key.X));
        Assert.False(action.IsPressed);
        rig.Frame(KeyDown(Key.Space));
        Assert.True(action.Triggered);
        Assert.Null(action.Bindings[0].OverridePath);
    }

    [Fact]
    public void Overriding_the_binding_of_a_held_press_cancels_it_and_the_key_still_held_presses_nothing()
    {
        var rig = new InputRig();
        InputAction action = rig.Load(Asset, "Keys").FindAction("Act")!;
        var phases = new List<InputActionPhase>();
        action.Canceled += c => phases.Add(c.Phase);
        action.Enable();
        // X is down from the first frame on, so it is already held when it becomes the bound key.
        var both = KeyDown(Key.Space);
        both.SetKey(Key.X, true);
        rig.Frame(both);
        Assert.True(action.IsPressed);

        action.ApplyBindingOverride(0, "<Keyboard>/x");
        // No frame has run since the override, so the cancel must come from the
        // ApplyBindingOverride call itself.
        Assert.Equal([InputActionPhase.Canceled], phases);
        rig.Frame(both);
        Assert.False(action.IsPressed);
    }

    [Theory]
    // A key the keyboard does not have.
    [InlineData("<Keyboard>/banana", "names no control of <Keyboard>")]
    // A device there is not.
    [InlineData("<Joystick>/trigger", "names no known device")]
    // The stick where a button is expected.
    [InlineData("<Gamepad>/leftStick", "expects a Button control but '<Gamepad>/leftStick' is a Vector2")]
    // Not a path at all.
    [InlineData("space", "is not of the form <Device>/control")]
    public void A_bad_override_is_refused_with_the_problem_and_the_binding_keeps_its_key(string path, string problem)
    {
        var rig = new InputRig();
        InputAction action = rig.Load(Asset, "Keys").FindAction("Act")!;
        action.Enable();

        // The refused path goes to the pad binding at index 1, and the Space press at the end
        // shows that the key binding beside it still works.
        InputAssetException e = Assert.Throws<InputAssetException>(() => action.ApplyBindingOverride(1, path));
        Assert.Contains(problem, e.Message, System.StringComparison.Ordinal);
        Assert.Contains("Play/Act", e.Message, System.StringComparison.Ordinal);
        Assert.Null(action.Bindings[1].OverridePath);
        rig.Frame(KeyDown(Key.Space));
        Assert.True(action.Triggered);
    }
}
