using Xunit;

// The game keeps process-wide state (game state, single instances, static notifications), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
