namespace GazeParade.Game.Content.Rig;

/// <summary>The bindings of the level flow's tap action: any single press of the mouse, a finger, space, enter or the game pad's A.</summary>
internal static class TapBindings
{
    public const string AssetName = "LevelFlowTap";

    public const string Json = """
        {
          "name": "LevelFlowTap",
          "maps": [
            {
              "name": "Flow",
              "actions": [ { "name": "Tap", "type": "Button" } ],
              "bindings": [
                { "path": "<Mouse>/leftButton", "action": "Tap" },
                { "path": "<Touchscreen>/press", "action": "Tap" },
                { "path": "<Keyboard>/space", "action": "Tap" },
                { "path": "<Keyboard>/enter", "action": "Tap" },
                { "path": "<Gamepad>/buttonSouth", "action": "Tap" }
              ]
            }
          ]
        }
        """;
}
