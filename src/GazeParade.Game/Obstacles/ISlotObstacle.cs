namespace GazeParade.Game.Obstacles;

/// <summary>An obstacle the crowd fills one boy per slot: a pit or a lift platform.</summary>
public interface ISlotObstacle
{
    int SlotCount { get; }

    int FilledSlots { get; }

    /// <summary>Whether the girl has reached it (it works once).</summary>
    bool IsReached { get; }
}
