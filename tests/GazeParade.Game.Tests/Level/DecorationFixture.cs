using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using GazeParade.Game.Level;
using Xunit;

namespace GazeParade.Game.Tests.Level;

/// <summary>A headless world with a decoration spawner or a chunk in it, and plain templates whose sizes the tests know.</summary>
internal static class DecorationFixture
{
    public static readonly SkyMaterial TestSky = new("Test", Color.White, Color.Black, Color.Black);

    public static World NewWorld(ulong seed)
    {
        Log log = Log.Capturing();
        return new World(log, SettingsStore.InMemory(log), new GameRandom(seed));
    }

    public static void StepFrame(this World world) => world.Step(Time.FixedStep);

    /// <summary>A live spawner wired to <paramref name="prefs"/> and the given resources (none by default).</summary>
    public static DecorationSpawner Spawner(World world, LevelGeneratorPrefs prefs, ParkResources? park = null, SchoolResources? school = null,
        CityResources? city = null)
    {
        var holder = new SceneObject("Decoration");
        DecorationSpawner spawner = holder.Add<DecorationSpawner>();
        spawner._levelGeneratorPrefs = prefs;
        spawner._parkResources = park;
        spawner._schoolResources = school;
        spawner._cityResources = city;
        world.Spawn(holder);
        return spawner;
    }

    public static LevelGeneratorPrefs Prefs(LevelType type, float length, float roadWidth = 6f, float min = 1f, float max = 2f) => new()
    {
        LevelType = type,
        LevelLength = length,
        RoadWidth = roadWidth,
        MinAreasDistance = min,
        MaxAreasDistance = max,
    };

    /// <summary>A template named <paramref name="name"/> whose one box is <paramref name="depth"/> deep, so its far extent is half that.</summary>
    public static Func<SceneObject> Block(string name, float depth) => () =>
    {
        var root = new SceneObject(name);
        var box = new SceneObject("Box") { LocalScale = new Vector3(1f, 1f, depth) };
        box.SetParent(root);
        box.Add(new MeshShape { Kind = MeshKind.Box });
        return root;
    };

    /// <summary>A template with nothing to draw.</summary>
    public static SceneObject Hollow() => new("Hollow");

    /// <summary>A ground plane with a placement of its own, so the tests see the spawner add to it rather than set it.</summary>
    public static SceneObject Field()
    {
        var field = new SceneObject("Field") { LocalPosition = new Vector3(0f, -0.1f, 1f), LocalScale = new Vector3(2f, 1f, 3f) };
        field.Add(new MeshShape { Kind = MeshKind.Plane });
        return field;
    }

    public static ParkResources Park(params Func<SceneObject>[] objects) => new() { LevelObjects = objects, GameField = Field, SkyBox = TestSky };

    public static SchoolResources School(Func<SceneObject>[] stackable, Func<SceneObject>[] first) =>
        new() { StackableLevelObjects = stackable, FirstLevelObjects = first, GameField = Field, SkyBox = TestSky };

    public static CityResources City(Func<SceneObject>[] buildings, Func<SceneObject>[] tables, Func<SceneObject>? pillar) =>
        new() { Buildings = buildings, Tables = tables, Pillar = pillar, GameField = Field, SkyBox = TestSky };

    /// <summary>The copies under <paramref name="holder"/> that are still alive, in the order they were made.</summary>
    public static List<SceneObject> Live(SceneObject holder)
    {
        var live = new List<SceneObject>();
        foreach (SceneObject child in holder.Children)
        {
            if (!child.IsDestroyed)
            {
                live.Add(child);
            }
        }

        return live;
    }

    public static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, string what)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{what}: expected {expected}, got {actual}");
    }

    public static bool HasError(World world, string fragment)
    {
        foreach (LogLine line in world.Log.Lines)
        {
            if (line.Level == LogLevel.Error && line.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public static int ErrorCount(World world)
    {
        int count = 0;
        foreach (LogLine line in world.Log.Lines)
        {
            count += line.Level == LogLevel.Error ? 1 : 0;
        }

        return count;
    }
}
