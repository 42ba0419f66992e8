using System.Runtime.CompilerServices;

namespace GazeParade.Engine.Input;

/// <summary>Fixed room for the touches of one snapshot, so that a snapshot is a plain value.</summary>
[InlineArray(InputSnapshot.MaxTouches)]
internal struct TouchBuffer
{
    private TouchPoint _element;
}
