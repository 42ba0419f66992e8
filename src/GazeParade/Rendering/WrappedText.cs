namespace GazeParade.Rendering;

/// <summary>A label's text as last broken to a width and size, kept until one of them changes.</summary>
internal sealed class WrappedText
{
    public string? Source;
    public float Width;
    public float Size;
    public string Lines = "";
}
