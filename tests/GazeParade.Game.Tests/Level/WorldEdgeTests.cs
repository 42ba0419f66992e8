using System;
using System.Numerics;
using GazeParade.Engine.Input;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Timing;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;
using Xunit;

namespace GazeParade.Game.Tests.Level;

/// <summary>
/// Real levels played to the end of the podium ceremony at the narrowest and widest window shapes: every
/// piece of ground the camera sees nearer than the fog's end lies on the level's ground field.
/// </summary>
public sealed class WorldEdgeTests
{
    /// <summary>Screen points sampled along each axis, edges included.</summary>
    private const int Samples = 13;

    /// <summary>Frames of the ceremony watched after the win screen comes up.</summary>
    private const int CeremonyFrames = 400;

    [Theory]
    // A park, a city and a school level; each at 1:3, the default shape and 3:1.
    [InlineData(0, "Park Lawn", 300, 900)]
    [InlineData(0, "Park Lawn", 540, 960)]
    [InlineData(0, "Park Lawn", 2700, 900)]
    [InlineData(3, "City Asphalt", 300, 900)]
    [InlineData(3, "City Asphalt", 2700, 900)]
    [InlineData(11, "School Yard", 300, 900)]
    [InlineData(11, "School Yard", 2700, 900)]
    public void NoEdgeOfTheGroundIsInViewThroughTheLevelAndItsCeremony(int level, string field, int width, int height)
    {
        using GameSession session = Fixtures.LevelFixture.Shipped(3);
        session.World.Screen.Resize(width, height);
        session.World.Settings.SetInt(UIController.CurrentLevelKey, level);
        var player = new AutoPlayer(session, AutoPlayMode.Smart, 1) { PressNext = false };
        session.Start();
        int ceremony = -1;
        for (int frame = 0; frame < 90 * 60 && ceremony < CeremonyFrames; frame++)
        {
            InputSnapshot input = player.NextInput();
            session.World.Input.Feed(in input);
            session.World.Step(Time.FixedStep);
            if (ceremony >= 0 || session.Current!.Flow.WinPanel.ActiveSelf)
            {
                ceremony++;
            }

            if (frame % 10 == 0 || ceremony >= 0)
            {
                CheckView(session.World, field, $"level {level} at {width}x{height}, frame {frame}");
            }
        }

        Assert.True(ceremony >= CeremonyFrames, $"level {level} at {width}x{height} was not won");
        Assert.Equal(session.World.Presentation.Sky.Horizon, session.World.Presentation.Light.FogColor);
    }

    private static void CheckView(World world, string field, string where)
    {
        SceneObject ground = world.FindByName(field) ?? throw new Xunit.Sdk.XunitException($"{where}: no {field}");
        Vector3 centre = ground.Position;

        // The ground field is a 10×10 plane under an unscaled parent.
        Vector2 half = new Vector2(ground.LocalScale.X, ground.LocalScale.Z) * 5f;
        var camera = world.MainCamera!;
        Vector3 eye = camera.SceneObject.Position;
        float reach = world.Presentation.Light.FogEnd;
        for (int i = 0; i < Samples; i++)
        {
            for (int j = 0; j < Samples; j++)
            {
                var pixel = new Vector2(world.Screen.Width * i / (Samples - 1f), world.Screen.Height * j / (Samples - 1f));
                Ray ray = camera.ScreenPointToRay(pixel);
                if (ray.Direction.Y >= -1e-4f)
                {
                    continue;
                }

                // Where the ray meets the ground's level, brought in to the fog's end: beyond it the fog hides all.
                Vector3 hit = ray.Origin + ray.Direction * ((centre.Y - ray.Origin.Y) / ray.Direction.Y);
                var flat = new Vector2(hit.X - eye.X, hit.Z - eye.Z);
                float flatReach = MathF.Sqrt(MathF.Max(reach * reach - (eye.Y - centre.Y) * (eye.Y - centre.Y), 0f));
                if (flat.Length() > flatReach)
                {
                    flat *= flatReach / flat.Length();
                }

                var seen = new Vector2(eye.X + flat.X - centre.X, eye.Z + flat.Y - centre.Z);
                Assert.True(MathF.Abs(seen.X) <= half.X && MathF.Abs(seen.Y) <= half.Y,
                    $"{where}: the camera at {eye} sees ground at ({eye.X + flat.X:0.0}, {eye.Z + flat.Y:0.0}), off the {field} ({half.X * 2:0} x {half.Y * 2:0} m about {centre})");
            }
        }
    }
}
