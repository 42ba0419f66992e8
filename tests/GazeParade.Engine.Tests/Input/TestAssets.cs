namespace GazeParade.Engine.Tests.Input;

/// <summary>Input assets as the game writes them.</summary>
internal static class TestAssets
{
    /// <summary>The laser's bindings: press and drag with the mouse or a finger.</summary>
    public const string PlayerControls = """
        {
          "name": "PlayerControls",
          "maps": [
            {
              "name": "Laser",
              "id": "5b1e0a52-3c1f-4f0e-9a3e-1f6c2d7b8e01",
              "actions": [
                { "name": "Drag", "type": "Button", "id": "0c7d2f3a-8e44-4b6b-a1f0-2d9e5c6b7a02", "expectedControlType": "Button" },
                { "name": "Position", "type": "PassThrough", "id": "9a4b6c1d-2e3f-4a5b-8c7d-6e5f4a3b2c03", "expectedControlType": "Vector2" }
              ],
              "bindings": [
                { "path": "<Mouse>/leftButton", "action": "Drag", "id": "e1f2a3b4-c5d6-4e7f-8a9b-0c1d2e3f4a04" },
                { "path": "<Touchscreen>/press", "action": "Drag", "id": "f2a3b4c5-d6e7-4f8a-9b0c-1d2e3f4a5b05" },
                { "path": "<Mouse>/position", "action": "Position", "id": "a3b4c5d6-e7f8-4a9b-0c1d-2e3f4a5b6c06" },
                { "path": "<Touchscreen>/position", "action": "Position", "id": "b4c5d6e7-f8a9-4b0c-1d2e-3f4a5b6c7d07" }
              ]
            }
          ],
          "controlSchemes": []
        }
        """;

    /// <summary>One map with one action bound to <paramref name="path"/>.</summary>
    public static string Single(string type, string path, string expected = "") => $$"""
        {
          "maps": [
            {
              "name": "Play",
              "actions": [ { "name": "Act", "type": "{{type}}", "expectedControlType": "{{expected}}" } ],
              "bindings": [ { "path": "{{path}}", "action": "Act" } ]
            }
          ]
        }
        """;
}
