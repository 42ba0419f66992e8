using System.Numerics;

namespace GazeParade.Rendering;

/// <summary>A corner of a sprite polygon in the sprite's own pixels (centre at 0, y up) with its atlas coordinate.</summary>
internal readonly record struct UiVertex(Vector2 Position, Vector2 TexCoord);
