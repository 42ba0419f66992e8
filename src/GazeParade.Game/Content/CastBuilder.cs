/*
 * Turns a level file's placements into live characters by asking CharacterFactory for each one and
 * hanging it under the level's root. Lone boys come first, then each group's boy with his rivals,
 * and the returned cast keeps that order. One random source is drawn from throughout, so
 * reordering the loops changes who gets which look.
 */
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;
using GazeParade.Game.Content.LevelFiles;
using GazeParade.Game.Crowd;
using GazeParade.Game.Player;

namespace GazeParade.Game.Content;

/// <summary>Places the level file's boys and rival groups under the level's root, in the file's order.</summary>
internal static class CastBuilder
{
    public static LevelCast Build(LevelFile level, HypnotizeBar bar, GameRandom random, SceneObject levelRoot)
    {
        var boys = new List<BoyBehavior>();
        var rivals = new List<EnemyBehavior>();
        foreach (LevelBoy placed in level.Boys)
        {
            BoyBehavior boy = CharacterFactory.Boy(new Vector3(placed.X, 0f, placed.Z), placed.Photographer, bar, level.GirlSpeed, random);
            boy.SceneObject.SetParent(levelRoot);
            boys.Add(boy);
        }

        // Counts on across groups instead of restarting: after a group with two rivals, the next
        // group's first rival gets look 2.
        int rivalLook = 0;
        foreach (LevelRivalGroup group in level.RivalGroups)
        {
            BoyBehavior boy = CharacterFactory.Boy(new Vector3(group.X, 0f, group.Z), group.Photographer, bar, level.GirlSpeed, random);
            boy.SceneObject.SetParent(levelRoot);
            boys.Add(boy);
            // The first rival stands on the side away from the centre line, later ones on the
            // inner side: at X = -2 they stand at -3.25 and -0.75. X = 0 counts as positive.
            float outward = group.X >= 0f ? 1f : -1f;
            for (int r = 0; r < group.Rivals; r++)
            {
                float side = r == 0 ? outward : -outward;
                var spot = new Vector3(group.X + side * 1.25f, 0f, group.Z + 1.1f);
                EnemyBehavior rival = CharacterFactory.Rival(spot, rivalLook++, bar, random);
                rival.SceneObject.SetParent(levelRoot);
                boy.Enemies.Add(rival);
                rivals.Add(rival);
            }

            var record = new SceneObject("Boy And Rivals");
            // ToArray copies the list, so this has to follow the loop that fills it.
            record.Add(new BoyAndEnemies { boy = boy, enemies = boy.Enemies.ToArray() });
            record.SetParent(levelRoot);
        }

        return new LevelCast { Boys = boys, Rivals = rivals };
    }
}
