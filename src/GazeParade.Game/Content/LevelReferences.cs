/*
 * Walks a composed level's objects in a fixed order: the girl, her crowd, the level flow, the tap
 * button, the coin counter, the boys with their rivals, the pits and the podium. Each reference
 * goes to a small Checker, which knows the level's name and throws a LevelCompositionException at
 * the first one missing. One run therefore names one gap, and a further gap shows only once that
 * is filled. The level itself is only read, and a normal return means all the tests passed.
 */
using System.Collections.Generic;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Obstacles;
using GazeParade.Game.Player;

namespace GazeParade.Game.Content;

/// <summary>
/// Checks, once a level is composed and before it is spawned, that every reference its behaviours rely on
/// is set, so a gap shows as one clear message when the level loads instead of a failure in mid-play.
/// </summary>
internal static class LevelReferences
{
    /// <summary>
    /// The objects passed in are used directly, so they must not be null themselves; only their
    /// members are tested. The member names are plain strings, so a renamed member needs its text
    /// changed here as well.
    /// </summary>
    public static void Check(string level, UIController flow, PlayerLaserShooter shooter, CrowdMovement crowd, TapButton tap,
        CoinCounter coins, IReadOnlyList<BoyBehavior> boys, IReadOnlyList<Trap> traps, FinalPlatform podium)
    {
        var c = new Checker(level);
        c.Require(shooter.PlayerAnimation, "the girl", "PlayerAnimation");
        c.Require(shooter.EyesTransform, "the girl", "EyesTransform");
        c.Require(shooter.LeftEyeTransform, "the girl", "LeftEyeTransform");
        c.Require(shooter.RightEyeTransform, "the girl", "RightEyeTransform");
        c.Require(shooter.LaserLeft, "the girl", "LaserLeft");
        c.Require(shooter.LaserRight, "the girl", "LaserRight");
        c.Require(shooter._particles, "the girl", "_particles");
        c.Require(shooter._bar, "the girl", "_bar (the hypnosis bar)");
        c.Require(shooter._camera, "the girl", "_camera");
        // An empty list is not null, so Require would let it through; the count is tested instead.
        if (crowd._boysPositions.Count == 0)
        {
            c.Fail("the girl's crowd", "_boysPositions (it has no slot)");
        }

        c.Require(flow._player, "the level flow", "_player");
        c.Require(flow._tapButton, "the level flow", "_tapButton");
        c.Require(flow._tapAction, "the level flow", "_tapAction");
        c.Require(flow._overlay, "the level flow", "_overlay");
        c.Require(flow._containerCompleted, "the level flow", "_containerCompleted");
        c.Require(flow._containerButtons, "the level flow", "_containerButtons");
        c.Require(flow._star1, "the level flow", "_star1");
        c.Require(flow._star2, "the level flow", "_star2");
        c.Require(flow._star3, "the level flow", "_star3");
        c.Require(flow.StartPanel, "the level flow", "StartPanel");
        c.Require(flow.FailPanel, "the level flow", "FailPanel");
        c.Require(flow.WinPanel, "the level flow", "WinPanel");
        c.Require(flow.TutorialBeamPanel, "the level flow", "TutorialBeamPanel");
        c.Require(flow.TutorialFightPanel, "the level flow", "TutorialFightPanel");
        c.Require(tap._bar, "the tap button", "_bar");
        c.Require(coins._levelCoinsText, "the coin counter", "_levelCoinsText");
        c.Require(coins._totalCoinsText, "the coin counter", "_totalCoinsText");
        // Index and object name together tell boys with the same name apart. A rival's message
        // builds on its boy's, as in "rival 0 of boy 2 ('Boy')". A boy without rivals skips the
        // inner loop.
        for (int i = 0; i < boys.Count; i++)
        {
            BoyBehavior boy = boys[i];
            string name = $"boy {i} ('{boy.SceneObject.Name}')";
            c.Require(boy.BoyAnimator, name, "BoyAnimator");
            c.Require(boy._bar, name, "_bar");
            for (int r = 0; r < boy.Enemies.Count; r++)
            {
                EnemyBehavior rival = boy.Enemies[r];
                string rivalName = $"rival {r} of {name}";
                c.Require(rival.EnemyAnimation, rivalName, "EnemyAnimation");
                c.Require(rival._bar, rivalName, "_bar");
                c.Require(rival._boyPosition, rivalName, "_boyPosition");
                c.Require(rival._leftEyeTransform, rivalName, "_leftEyeTransform");
                c.Require(rival._rightEyeTransform, rivalName, "_rightEyeTransform");
                c.Require(rival._laserLeft, rivalName, "_laserLeft");
                c.Require(rival._laserRight, rivalName, "_laserRight");
            }
        }

        // The sink point is demanded only of a pit that has slots; one without slots passes even
        // when the point is unset.
        for (int i = 0; i < traps.Count; i++)
        {
            if (traps[i]._boysPositions.Count > 0)
            {
                c.Require(traps[i]._lastPoint, $"pit {i}", "_lastPoint");
            }
        }

        c.Require(podium._podium, "the podium", "_podium");
    }

    /// <summary>
    /// Carries the level's name, so the calls above need to give only the owner and the member.
    /// </summary>
    private readonly struct Checker
    {
        private readonly string _level;

        public Checker(string level)
        {
            _level = level;
        }

        /// <summary>
        /// Does nothing when the value is set, so calls can simply follow one another.
        /// </summary>
        public void Require(object? value, string owner, string field)
        {
            if (value == null)
            {
                Fail(owner, field);
            }
        }

        /// <summary>
        /// Always throws, which ends the whole check. The field text may carry a note in brackets,
        /// since it is placed in the message unchanged.
        /// </summary>
        public void Fail(string owner, string field) =>
            throw new LevelCompositionException($"Level {_level}: {owner} has no {field}.");
    }
}
