namespace GazeParade.Bench.Window;

/// <summary>What a recorded UI call draws: a sprite cut from the atlas (a gradient is a shaded rectangle) or a label.</summary>
internal enum UiDrawKind
{
    Sprite,
    Text,
}
