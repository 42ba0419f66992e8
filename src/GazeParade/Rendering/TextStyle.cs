using System;

namespace GazeParade.Rendering;

/// <summary>How text is set: regular or bold face, with or without a dark outline.</summary>
[Flags]
public enum TextStyle
{
    Regular = 0,
    Bold = 1,
    Outline = 2,
}
