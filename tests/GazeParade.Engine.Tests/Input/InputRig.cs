/*
 * Drives a private World with scripted input for the input tests. Each helper builds one
 * InputSnapshot and passes it to Frame, which feeds the world's input system and then steps the
 * world once by the fixed step. Assets loaded through the rig bind to that same input system, so
 * their actions react to the frames, and Record turns an action's notifications into strings a
 * test can compare.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;

namespace GazeParade.Engine.Tests.Input;

/// <summary>A fresh world driven frame by frame with scripted device states.</summary>
internal sealed class InputRig
{
    public InputRig(int width = 540, int height = 960)
    {
        World = new World(Log.Capturing(), SettingsStore.InMemory(), new GameRandom(1), width, height);
    }

    public World World { get; }

    public InputSystem Input => World.Input;

    public InputActionAsset Load(string json, string name = "PlayerControls") => InputActionAsset.FromJson(name, json, Input);

    public void Frame(in InputSnapshot snapshot)
    {
        // The snapshot goes in before the step, so the step works from this frame's devices.
        World.Input.Feed(snapshot);
        World.Step(Time.FixedStep);
    }

    public void Mouse(float x, float y, bool down) => Frame(InputSnapshot.FromMouse(new Vector2(x, y), down));

    public void Touches(params TouchPoint[] touches)
    {
        var snapshot = new InputSnapshot();
        foreach (TouchPoint touch in touches)
        {
            snapshot.AddTouch(touch);
        }

        Frame(snapshot);
    }

    public void Keys(params Key[] keys)
    {
        // Only the keys passed are down in this frame; a key left out of the next call reads as up
        // again.
        var snapshot = new InputSnapshot();
        foreach (Key key in keys)
        {
            snapshot.SetKey(key, true);
        }

        Frame(snapshot);
    }

    /// <summary>Records every notification of <paramref name="action"/> as "Phase Control".</summary>
    public static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        action.Started += c => log.Add($"{c.Phase} {c.Control}");
        action.Performed += c => log.Add($"{c.Phase} {c.Control}");
        action.Canceled += c => log.Add($"{c.Phase} {c.Control}");
        return log;
    }
}
