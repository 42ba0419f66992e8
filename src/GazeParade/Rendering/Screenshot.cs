using System;
using System.IO;
using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Saves the back buffer to <paramref name="path"/> (a .png file; missing folders are made). Call it after
    /// the frame's last drawing and before EndDrawing. Returns false with a message naming the problem.
    /// </summary>
    public static bool Save(string path, out string message)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            message = "Screenshot: no file name given.";
            return false;
        }

        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            message = $"Screenshot '{path}': the file name must end in .png.";
            return false;
        }

        if (!Raylib.IsWindowReady())
        {
            message = $"Screenshot '{path}': there is no window to read from.";
            return false;
        }

        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = $"Screenshot '{path}': cannot make its folder ({e.Message}).";
            return false;
        }

        // Flush pending 2-D drawing first. Screen read-back comes top row first here (Raylib turns OpenGL's
        // bottom-up rows over); only texture read-back is bottom-up, and it is not used.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                message = $"Screenshot '{path}': the screen could not be read back.";
                return false;
            }

            if (!Raylib.ExportImage(image, fullPath))
            {
                message = $"Screenshot '{path}': writing the PNG failed.";
                return false;
            }

            message = $"Screenshot: saved {image.Width}x{image.Height} to {fullPath}.";
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
