using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Engine.Tests.Ui;

/// <summary>Builds detached UI objects for a test to wire up and spawn.</summary>
internal static class UiTree
{
    /// <summary>A new object named <paramref name="name"/> carrying a <typeparamref name="T"/>, under <paramref name="parent"/> when given.</summary>
    public static T Make<T>(string name, SceneObject? parent = null) where T : UiElement, new()
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o.Add<T>();
    }

    /// <summary>A button of <paramref name="size"/> reference pixels centred on <paramref name="centre"/> of the canvas.</summary>
    public static UiButton Button(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        UiButton button = Make<UiButton>(name, parent);
        button.AnchorMin = Vector2.Zero;
        button.AnchorMax = Vector2.Zero;
        button.AnchoredPosition = centre;
        button.Size = size;
        return button;
    }
}
