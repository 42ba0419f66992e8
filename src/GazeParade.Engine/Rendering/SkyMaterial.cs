using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Rendering;

/// <summary>The sky as a vertical gradient: the colour at the top of the view, at the horizon and below it.</summary>
public sealed record SkyMaterial(string Name, Color Top, Color Horizon, Color Bottom);
