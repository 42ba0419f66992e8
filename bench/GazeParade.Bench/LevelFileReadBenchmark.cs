using System.Collections.Generic;
using System.Linq;
using System.Text;
using GazeParade.Game.Content.LevelFiles;

namespace GazeParade.Bench;

/// <summary>
/// Reading a level file close to the 1 MiB cap, written on one line (as a minifier leaves it) and the same
/// tokens one a line: a reader whose cost grew with the length of a line took minutes on the first.
/// </summary>
public sealed class LevelFileReadBenchmark : IBenchmark
{
    // About 975 KB of unknown fields: every token is looked up for its line and column.
    private const int Fields = 120_000;

    public string Name => "level-file-read";

    public IEnumerable<BenchFigure> Run()
    {
        string oneLine = File(", ");
        string manyLines = File(",\n");
        double oneLineMs = Measure.NanosecondsPerCall(() => LevelFileReader.Read("level-99.json", oneLine), 1, 5, 2) / 1e6;
        double manyLinesMs = Measure.NanosecondsPerCall(() => LevelFileReader.Read("level-99.json", manyLines), 1, 5, 2) / 1e6;
        int kb = Encoding.UTF8.GetByteCount(oneLine) / 1000;
        return
        [
            new BenchFigure($"level file of {kb} KB on one line, read", oneLineMs, "ms", 500),
            new BenchFigure("that file on one line / one field a line, read time", oneLineMs / manyLinesMs, "x", 2),
        ];
    }

    private static string File(string separator) =>
        "{" + string.Join(separator, Enumerable.Range(0, Fields).Select(i => $"\"f{i % 10}\":0")) + separator +
        "\"name\":\"Big\",\"scenery\":\"park\",\"podium\":{\"z\":100,\"places\":4}}";
}
