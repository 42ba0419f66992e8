using System;
using System.Numerics;
using GazeParade.Engine.Scene;
using GazeParade.Game.Analytics;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Crowd;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;
using GazeParade.Game.Tutorial;

namespace GazeParade.Game.Content;

/// <summary>
/// Composes a level scene: the rig every level shares (camera, light, road, the girl and her crowd, the UI
/// with its panels, bar and tap button, the level flow, coins, analytics) plus what the level file places
/// (boys, rival groups, pits, lift platforms, the podium, the laser tutorial spot, chunks, scenery).
/// </summary>
internal static class LevelComposer
{
    public static ComposedLevel Compose(World world, LevelFile level, ComposeContext context)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        int levelIndex = world.Scenes.ActiveIndex;
        float roadEnd = level.Podium.Z;

        world.Spawn(IntegrationManager.CreateObject(context.Analytics));
        world.Presentation.Light.FogStart = 45f;
        world.Presentation.Light.FogEnd = 120f;
        world.Spawn(RoadBuilder.Road(level, roadEnd));
        world.Spawn(new SceneObject(EnemyBehavior.CentralEyeName) { LocalPosition = new Vector3(0f, 1.55f, 0f) });

        // The build order fixes the order of the random draws (looks, scenery): one seed, one level.
        GirlRig rig = GirlBuilder.Build(level, context);
        LevelUi ui = UiBuilder.Build(world, level, levelIndex, roadEnd, rig, context);
        var levelRoot = new SceneObject("Level");
        LevelCast cast = CastBuilder.Build(level, ui.Bar, world.Random, levelRoot);
        LevelObstacles obstacles = ObstacleBuilder.Place(level, levelRoot, rig.Follow, ui.Flow);
        LevelFeedback feedback = FeedbackBuilder.Build(level, rig, ui, obstacles, levelRoot);
        var collection = new SceneObject("Boys Collection");
        collection.Add<BoysCollection>();

        LevelReferences.Check(context.FileName, ui.Flow, rig.Shooter, rig.Crowd, ui.Tap, ui.Coins, cast.Boys, obstacles.Traps, obstacles.Podium);
        world.Spawn(rig.Girl);
        world.Spawn(rig.CameraObject);
        world.Spawn(ui.Canvas);
        world.Spawn(ui.Pause.SceneObject);
        world.Spawn(ui.FlowObject);
        world.Spawn(levelRoot);
        world.Spawn(collection);
        RoadBuilder.SpawnScenery(world, level, roadEnd);

        // A boy caught, fought over, joining, or the boys stepping aside when the beams go off: made ahead, so those moments allocate nothing.
        world.Routines.Prepare<BoyTurn>(2);
        world.Routines.Prepare<BarFill>(2);
        world.Routines.Prepare<BoyWalk>(4);
        world.Routines.Prepare<ShapesPause>(2);
        world.Routines.Prepare<RivalDrain>(2);

        // The hints opening and the girl turning on a platform: once or twice a level, made ahead too.
        world.Routines.Prepare<HintOpening>(1);
        world.Routines.Prepare<GirlTurn>(1);

        // Far ground fades into the sky's own horizon colour, so the view ends in a horizon, never an edge.
        world.Presentation.Light.FogColor = world.Presentation.Sky.Horizon;

        return new ComposedLevel
        {
            Flow = ui.Flow,
            Shooter = rig.Shooter,
            Crowd = rig.Crowd,
            TapButton = ui.Tap,
            TapUiButton = ui.TapUiButton,
            Bar = ui.Bar,
            Camera = rig.Camera,
            Coins = ui.Coins,
            NextButton = ui.Next,
            RestartButton = ui.Restart,
            RetryButton = ui.Retry,
            Boys = cast.Boys,
            Rivals = cast.Rivals,
            Traps = obstacles.Traps,
            Platforms = obstacles.Platforms,
            Podium = obstacles.Podium,
            RoadEnd = roadEnd,
            CameraFollow = rig.Follow,
            Canvas = ui.Canvas,
            Feedback = feedback,
            CrowdBadge = ui.CrowdBadge,
            Pause = ui.Pause,
        };
    }
}
