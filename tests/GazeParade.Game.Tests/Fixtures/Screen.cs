using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;

namespace GazeParade.Game.Tests.Fixtures;

/// <summary>Finds what a player sees on the level's canvas by its name, and where to click it.</summary>
internal static class Screen
{
    public static SceneObject Find(LevelFixture game, string name) =>
        game.Level.Canvas.FindInChildren(name) ?? throw new Xunit.Sdk.XunitException($"The canvas has no '{name}'.");

    public static T Get<T>(LevelFixture game, string name) where T : class =>
        Find(game, name).Get<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>Clicks the middle of the element called <paramref name="name"/> with the mouse, as a player would.</summary>
    public static void Click(LevelFixture game, string name)
    {
        UiElement element = Get<UiElement>(game, name);
        Vector2 centre = element.ScreenRect.Center;
        game.Click(centre);
        game.Step();
    }

    public static string Text(LevelFixture game, string name) => Get<UiText>(game, name).Text;
}
