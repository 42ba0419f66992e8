/*
 * Builds the on-screen and in-world feedback of a level from its file, the girl's rig, the UI and
 * the placed obstacles, all of which must exist first. Build makes a count for each pit and
 * platform, sorts and links them along the road, then hands the same list to CatchFeedback with
 * the catch labels and sparkle. Last it makes the beam reach shapes. Labels hang under the HUD,
 * while the sparkle and reach shapes hang under the level root.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;
using GazeParade.Engine.Ui;
using GazeParade.Game.Content.Characters;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Content.Rig;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;

namespace GazeParade.Game.Content;

/// <summary>Builds what tells the player what is going on: the counts over pits and platforms, the catch's "+1" and sparkle, and the beams' reach.</summary>
internal static class FeedbackBuilder
{
    /// <summary>How many "+1" labels can rise at once.</summary>
    public const int Pops = 4;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Reach = Color.FromHex("#FF8FCB").WithAlpha(0.5f);

    /// <summary>
    /// Counts stand 0.9 inside the road's right edge: the default width 7 gives x = 3.5 − 0.9 =
    /// 2.6, and the narrowest allowed, 4, gives 1.1.
    /// </summary>
    public static LevelFeedback Build(LevelFile level, GirlRig rig, LevelUi ui, LevelObstacles obstacles, SceneObject levelRoot)
    {
        // Over the obstacle's side, not its middle: she walks through the middle with her crowd's badge over her.
        float side = level.RoadWidth * 0.5f - 0.9f;
        var counts = new List<ObstacleCount>();
        for (int i = 0; i < level.Traps.Count; i++)
        {
            // The file's list and the built obstacles are matched by index, so ObstacleBuilder
            // must keep the file's order and drop nothing.
            LevelTrap placed = level.Traps[i];
            var over = new Vector3(side, 1.3f, placed.Z + ObstacleBuilder.PitLength(placed, level.GirlSpeed) * 0.5f);
            counts.Add(Count(ui.Hud, "Pit Count", obstacles.Traps[i], 0, over, rig));
        }

        for (int i = 0; i < level.Platforms.Count; i++)
        {
            LevelPlatform placed = level.Platforms[i];
            var over = new Vector3(side, placed.Height + 1.3f, placed.Z + 0.3f);
            // Platforms are numbered from 1 in file order, while pits pass 0, so the level number
            // also tells the two apart.
            counts.Add(Count(ui.Hud, "Platform Count", obstacles.Platforms[i], i + 1, over, rig));
        }

        // Each count waits for the obstacle before it along the road.
        counts.Sort((a, b) => a.Anchor.Z.CompareTo(b.Anchor.Z));
        // Relies on the sort above. The nearest count gets no Previous, and with no or one
        // obstacle the loop does nothing.
        for (int i = 1; i < counts.Count; i++)
        {
            counts[i].Previous = counts[i - 1];
        }

        var pops = new UiText[Pops];
        for (int i = 0; i < Pops; i++)
        {
            UiText pop = UiKit.Text(ui.Hud, "Catch Pop", Center, Vector2.Zero, new Vector2(110f, 60f), CatchFeedback.PlusOne, 46f, UiKit.Gold);
            pop.OutlineWidth = 3f;
            pop.OutlineColor = UiKit.Ink;
            pop.KeepInWindow = true;
            // The labels are made ahead and hidden, so a catch can reuse one instead of building
            // UI during play.
            pop.SceneObject.SetActive(false);
            pops[i] = pop;
        }

        // Hangs under the level rather than the HUD because it is drawn in the world. One emitter
        // serves all catches.
        var sparkleObject = new SceneObject("Catch Sparkle");
        sparkleObject.SetParent(levelRoot);
        ParticleEffect sparkle = sparkleObject.Add(new ParticleEffect
        {
            Count = 18,
            Speed = 3.2f,
            SpeedJitter = 0.5f,
            Lifetime = 0.45f,
            Size = 0.16f,
            Colors = new[] { UiKit.Gold, Color.White, UiKit.PinkLight },
            Material = SurfaceMaterial.Glow,
            Capacity = 24,
        });
        CatchFeedback catchFeedback = ui.Hud.Add(new CatchFeedback { Crowd = rig.Crowd, Camera = rig.Camera, CrowdBadge = ui.CrowdBadge, Pops = pops, Sparkle = sparkle, Counts = counts, PopColor = UiKit.Gold });

        var reach = new SceneObject("Beam Reach");
        MeshShape line = CharacterBuilder.Mesh(reach, MeshKind.Box, Vector3.Zero, new Vector3(level.RoadWidth, 0.01f, 0.12f), Reach, SurfaceMaterial.Glow);
        MeshShape mark = CharacterBuilder.Mesh(reach, MeshKind.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.01f, 0.7f), Reach, SurfaceMaterial.Glow);
        // Only the two shapes are switched off; their parent, which carries BeamReach, stays on.
        line.SceneObject.SetActive(false);
        mark.SceneObject.SetActive(false);
        BeamReach beamReach = reach.Add(new BeamReach { Shooter = rig.Shooter, Line = line, Mark = mark });
        reach.SetParent(levelRoot);
        return new LevelFeedback { Counts = counts, Catch = catchFeedback, Reach = beamReach };
    }

    /// <summary>
    /// Builds one count as a holder with the badge at its top and the outcome caption at its
    /// bottom; the number and the tick share the badge's centre.
    /// </summary>
    private static ObstacleCount Count(SceneObject hud, string name, ISlotObstacle obstacle, int platformLevel, Vector3 over, GirlRig rig)
    {
        UiElement holder = UiKit.Element<UiElement>(hud, name, Center, Vector2.Zero, new Vector2(160f, 92f));
        // Puts the pivot 0.7 × 92 = 64.4 above the holder's bottom, which is about the badge's
        // centre (92 − 28 = 64). The badge, not the whole holder, is thus centred on the anchor,
        // so change these sizes together.
        holder.Pivot = new Vector2(0.5f, 0.7f);
        holder.KeepInWindow = true;
        UiImage badge = UiKit.Image(holder.SceneObject, name + " Badge", Top, new Vector2(0f, -28f), new Vector2(76f, 56f), UiKit.Pill, ObstacleCount.Short);
        UiText count = UiKit.Text(badge.SceneObject, name + " Number", Center, Vector2.Zero, new Vector2(70f, 52f), "0", 40f, Color.White);
        count.OutlineWidth = 2f;
        count.OutlineColor = UiKit.Ink;
        UiImage tick = UiKit.Image(badge.SceneObject, name + " Tick", Center, Vector2.Zero, new Vector2(40f, 40f), UiKit.Tick, Color.White);
        tick.SceneObject.SetActive(false);
        UiText caption = UiKit.Text(holder.SceneObject, name + " Outcome", new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(160f, 30f), ObstacleCount.Enough, 22f, Color.White);
        caption.OutlineWidth = 2f;
        caption.OutlineColor = UiKit.Ink;
        caption.SceneObject.SetActive(false);
        // Hides badge, number and caption at once. The tick and caption are also off on their own,
        // so showing the holder brings up just the badge and number.
        holder.SceneObject.SetActive(false);
        var behaviour = new ObstacleCount
        {
            Holder = holder,
            Obstacle = obstacle,
            PlatformLevel = platformLevel,
            Badge = badge,
            Count = count,
            Tick = tick,
            Caption = caption,
            Anchor = over,
            Girl = rig.Girl,
            Crowd = rig.Crowd,
            Camera = rig.Camera,
        };
        // Added to the HUD, not to the holder, so the behaviour does not sit on the object that
        // starts switched off.
        hud.Add(behaviour);
        return behaviour;
    }
}
