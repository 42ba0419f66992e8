using System;
using System.Text;

namespace GazeParade.Rendering;

/// <summary>
/// Breaks text into lines no wider than a width, at spaces, the lines after the first of each paragraph
/// indented so that one long message still reads as one. A word wider than the width stands alone.
/// </summary>
public static class TextWrapper
{
    public const string Indent = "   ";

    /// <summary>The text with line feeds where <paramref name="measure"/> says a line would pass <paramref name="width"/>.</summary>
    public static string Wrap(string text, float width, Func<string, float> measure)
    {
        var wrapped = new StringBuilder(text.Length + 16);
        string[] paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0)
            {
                wrapped.Append('\n');
            }

            string line = "";
            bool empty = true;
            foreach (string word in paragraphs[p].Split(' '))
            {
                string longer = empty ? word : line + " " + word;
                if (!empty && measure(longer) > width)
                {
                    wrapped.Append(line).Append('\n');
                    longer = Indent + word;
                }

                line = longer;
                empty = false;
            }

            wrapped.Append(line);
        }

        return wrapped.ToString();
    }
}
