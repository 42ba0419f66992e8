using System;
using System.Linq;
using GazeParade.Rendering;
using Xunit;

namespace GazeParade.Game.Tests.Rendering;

public class TextWrapperTests
{
    // A font where every character is 10 pixels wide.
    private static float Measure(string line) => line.Length * 10f;

    public static TheoryData<string, float, string[]> Texts() => new()
    {
        // a line that fits is left alone
        { "level-01.json: ok", 200f, ["level-01.json: ok"] },
        // a long problem breaks at spaces, going on indented
        { "level-01.json:1:48: boys[0].x: 9 is off the road", 220f, ["level-01.json:1:48:", "   boys[0].x: 9 is off", "   the road"] },
        // each paragraph wraps on its own and keeps its empty lines
        { "first paragraph here\n\nsecond one", 120f, ["first", "   paragraph", "   here", "", "second one"] },
        // a word wider than the width stands alone rather than being cut
        { "a level-01.json:1:48: b", 100f, ["a", "   level-01.json:1:48:", "   b"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Lines_break_at_spaces_within_the_width_and_lose_no_character(string text, float width, string[] lines)
    {
        string wrapped = TextWrapper.Wrap(text, width, Measure);

        Assert.Equal(lines, wrapped.Split('\n'));
        Assert.All(wrapped.Split('\n'), l => Assert.True(Measure(l) <= width || !l.Trim().Contains(' ', StringComparison.Ordinal), $"'{l}' is wider than {width}"));
        Assert.Equal(text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal),
            string.Concat(wrapped.Split('\n').Select(l => l.Replace(" ", "", StringComparison.Ordinal))));
    }
}
