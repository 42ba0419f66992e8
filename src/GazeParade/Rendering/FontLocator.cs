/*
 * Looks for known font file names in a fixed list of system folders, then in the user's own
 * .local/share/fonts, and returns the first full path that exists. Regular and bold are searched
 * separately, so they can come from different families, and either can be null. Nothing is cached,
 * so each call probes the disk again.
 */
using System;
using System.IO;

namespace GazeParade.Rendering;

/// <summary>Finds a TrueType sans-serif face on the system, regular and bold, in the usual font folders.</summary>
internal static class FontLocator
{
    private static readonly string[] s_folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/truetype/liberation2",
        "/usr/share/fonts/liberation",
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/noto",
        "/usr/share/fonts/google-noto",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts/Supplemental",
        "C:\\Windows\\Fonts",
    };

    /// <summary>
    /// In order of preference. The two Arial spellings are different files on a case-sensitive file
    /// system.
    /// </summary>
    private static readonly string[] s_regular = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf" };

    private static readonly string[] s_bold = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf" };

    public static string? FindRegular() => Find(s_regular);

    public static string? FindBold() => Find(s_bold);

    /// <summary>The folders searched, for the message when nothing is found.</summary>
    public static string SearchedFolders => string.Join(", ", s_folders);

    private static string? Find(string[] names)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        for (int n = 0; n < names.Length; n++)
        {
            // Names are the outer loop, so a preferred name in the last folder beats a later name
            // in the first.
            for (int f = 0; f < s_folders.Length; f++)
            {
                string path = Path.Combine(s_folders[f], names[n]);
                if (File.Exists(path))
                {
                    return path;
                }
            }

            // The profile path is empty when the system has none; combining it would give a path
            // relative to the working directory.
            if (home.Length > 0)
            {
                string local = Path.Combine(home, ".local", "share", "fonts", names[n]);
                if (File.Exists(local))
                {
                    return local;
                }
            }
        }

        return null;
    }
}
