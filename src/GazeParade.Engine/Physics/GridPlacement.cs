namespace GazeParade.Engine.Physics;

/// <summary>Where the broadphase keeps a shape.</summary>
internal enum GridPlacement
{
    /// <summary>Not held: invalid, unregistered, or waiting for a rebuild.</summary>
    None,

    /// <summary>Listed in the cells <c>CellX0..CellX1</c> × <c>CellZ0..CellZ1</c>.</summary>
    Cells,

    /// <summary>Too large or too far out for cells; tested by every query.</summary>
    Loose,
}
