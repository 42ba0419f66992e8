using System;
using System.IO;

namespace GazeParade.Balance.Tests;

/// <summary>
/// Two short level files in a directory of their own: a quick walk to a pit that takes every boy (a
/// slow hand misses one and loses there), and a slower walk to a platform with a boy to spare.
/// </summary>
internal sealed class TinyLevels : IDisposable
{
    private const string Pit = """
        {
          "name": "Tiny Pit",
          "scenery": "park",
          "girlSpeed": 6.5,
          "boys": [
            { "x": -2, "z": 12 },
            { "x": 2.5, "z": 19 },
            { "x": -0.5, "z": 26 }
          ],
          "traps": [{ "z": 36, "slots": 3 }],
          "podium": { "z": 56, "places": 3 }
        }
        """;

    private const string Lift = """
        {
          "name": "Tiny Lift",
          "scenery": "city",
          "girlSpeed": 5,
          "boys": [
            { "x": 1, "z": 12 },
            { "x": -2, "z": 20 },
            { "x": 2, "z": 28 }
          ],
          "rivalGroups": [{ "x": 0, "z": 36, "rivals": 1 }],
          "platforms": [{ "z": 46, "slots": 2, "height": 1 }],
          "podium": { "z": 66, "places": 4 }
        }
        """;

    public TinyLevels()
    {
        Directory = Path.Combine(Path.GetTempPath(), "gp-balance-levels-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        File.WriteAllText(Path.Combine(Directory, "level-00.json"), Pit);
        File.WriteAllText(Path.Combine(Directory, "level-01.json"), Lift);
    }

    public string Directory { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}
