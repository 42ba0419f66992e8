using System.Numerics;
using System.Text;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Analytics;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Content.Rig;

namespace GazeParade.Game.Content;

/// <summary>What stands in for a level whose file cannot be played: its problems, and a way back to the first level.</summary>
internal static class BrokenLevel
{
    public const int ShownProblems = 6;

    public static void Compose(World world, LevelFileReadResult file, ComposeContext context)
    {
        world.Spawn(IntegrationManager.CreateObject(context.Analytics));
        var canvasObject = new SceneObject("Canvas");
        canvasObject.Add<UiCanvas>().FillParent();
        UiKit.Dim(canvasObject, "Broken Dim", Color.FromHex("#2A1040"));
        UiKit.Text(canvasObject, "Broken Title", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(500f, 70f), "THIS LEVEL IS BROKEN", 44f, UiKit.Gold);
        var text = new StringBuilder();
        text.Append(file.File).Append(" cannot be played:\n");
        for (int i = 0; i < file.Problems.Count && i < ShownProblems; i++)
        {
            text.Append('\n').Append(file.Problems[i].ToString());
        }

        if (file.Problems.Count > ShownProblems)
        {
            text.Append("\n… and ").Append(file.Problems.Count - ShownProblems).Append(" more in the log");
        }

        UiText message = UiKit.Text(canvasObject, "Broken Text", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(500f, 480f), text.ToString(), 20f, Color.White, bold: false);
        message.Alignment = TextAlignment.MiddleLeft;
        message.Wrap = true;
        UiKit.Button(canvasObject, "Broken Skip", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 90f), "SKIP LEVEL", UiKit.Pink,
            () => Skip(world), 36f);
        world.Spawn(canvasObject);

        // The level flow is what opens the saved level; a broken first level has none, so it must do it here.
        int saved = world.Settings.GetInt(Flow.UIController.CurrentLevelKey, 0);
        if (saved != world.Scenes.ActiveIndex && saved >= 0 && saved < world.Scenes.Count)
        {
            world.Scenes.Load(saved);
        }
    }

    /// <summary>Goes on to the next level as a won level would, so a broken file never traps the player.</summary>
    private static void Skip(World world)
    {
        int next = world.Scenes.ActiveIndex + 1;
        if (next >= world.Scenes.Count)
        {
            next = world.Scenes.Count > 1 ? 1 : 0;
        }

        world.Settings.SetInt(Flow.UIController.CurrentLevelKey, next);
        world.Scenes.Load(next);
    }
}
