using System;
using System.Collections.Generic;

namespace GazeParade.Game.Tests.LevelFiles;

/// <summary>
/// Small level files written inline. A '^' in a fixture marks the token a problem must point at; it is
/// taken out before the text is read, and its line and column are the ones expected.
/// </summary>
internal static class LevelText
{
    public const char Marker = '^';

    /// <summary>A level of the given field lines after a name and a scenery, one field a line.</summary>
    public static string Level(params string[] fieldLines) =>
        Bare(["\"name\": \"Fixture\"", "\"scenery\": \"park\"", .. fieldLines]);

    /// <summary>An object of the given field lines, one field a line, nothing added.</summary>
    public static string Bare(params string[] fieldLines)
    {
        var lines = new List<string> { "{" };
        for (int i = 0; i < fieldLines.Length; i++)
        {
            lines.Add("  " + fieldLines[i] + (i < fieldLines.Length - 1 ? "," : ""));
        }

        lines.Add("}");
        return string.Join("\n", lines);
    }

    /// <summary>The text without its marker, and the 1-based line and column where the marker stood.</summary>
    public static (string Text, int Line, int Column) Marked(string text)
    {
        int at = text.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0 || text.IndexOf(Marker, at + 1) >= 0)
        {
            throw new ArgumentException("a fixture needs exactly one marker", nameof(text));
        }

        int lineStart = text.LastIndexOf('\n', Math.Max(at - 1, 0)) + 1;
        int line = 1;
        for (int i = 0; i < at; i++)
        {
            if (text[i] == '\n')
            {
                line++;
            }
        }

        return (text.Remove(at, 1), line, at - lineStart + 1);
    }
}
