using Raylib_cs;

namespace GazeParade.Rendering;

/// <summary>A full-width vertical gradient of the sky in Raylib's top-left pixels, from its upper colour at <see cref="Top"/> down to its lower one.</summary>
internal readonly record struct SkyBand(int Top, int Width, int Height, Color Upper, Color Lower);
