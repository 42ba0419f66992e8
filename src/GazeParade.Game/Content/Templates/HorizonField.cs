namespace GazeParade.Game.Content.Templates;

/// <summary>
/// The base scale of every scenery's ground field (a 10×10 plane, stretched further by the spawner): some
/// 700 m across and 400 m beyond each end of the road, so that the fog closes the view before any edge,
/// at every window shape and wherever the camera turns at the podium.
/// </summary>
internal static class HorizonField
{
    public const float Width = 70f;

    public const float Length = 80f;
}
