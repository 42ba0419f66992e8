/*
 * Checks the life of the IntegrationManager: one instance that sets up the social SDK, turns level
 * reports into events and survives scene loads. LocalSocialSdk finishes its initialisation by
 * itself as the world is stepped, while ScriptedSocialSdk waits for the test to call FinishInit or
 * to mark it initialised beforehand. Tests reach the manager through the static Instance, so each
 * one first creates its world with AnalyticsWorld.Create, which resets the process-wide state.
 * Reports made before initialisation succeeds are lost, which decides where the tests step the
 * world.
 */
using System;
using System.Collections.Generic;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;
using GazeParade.Game.Analytics;
using Xunit;

namespace GazeParade.Game.Tests.Analytics;

public class IntegrationManagerTests
{
    /// <summary>
    /// Needed only where attribution has to start; managers built through Services get a lookup
    /// that finds no token.
    /// </summary>
    private const string ValidToken = "k3j9x0q2m7pw";

    /// <summary>
    /// Without a world, the default attribution SDK writes to a log of its own, which assertions on
    /// world.Log cannot see. Pass the world whenever the test checks log lines.
    /// </summary>
    private static AnalyticsServices Services(ISocialSdk social, IAttributionSdk? attribution = null, World? world = null) =>
        new(social, attribution ?? new LocalAttributionSdk(world?.Log ?? new Log()), _ => null, null);

    /// <summary>Spawns a manager from inside another behaviour's first frame, as a level's own code might, and may load a level in the same frame.</summary>
    private sealed class SpawnOnFirstFrame : Behaviour
    {
        private readonly AnalyticsServices _services;
        private readonly string? _sceneToLoad;

        public SpawnOnFirstFrame(AnalyticsServices services, string? sceneToLoad)
        {
            _services = services;
            _sceneToLoad = sceneToLoad;
        }

        /// <summary>
        /// The manager is spawned before the load is requested, so its initialisation is already
        /// under way when the scene it was spawned in goes away.
        /// </summary>
        protected override void OnFirstFrame()
        {
            LiveWorld.Spawn(IntegrationManager.CreateObject(_services));
            if (_sceneToLoad != null)
            {
                LiveWorld.Scenes.Load(_sceneToLoad);
            }
        }
    }

    [Theory]
    // spawned between frames, as a level scene's composer does
    [InlineData("between frames")]
    // spawned inside a frame, during the first-frame calls
    [InlineData("inside a frame")]
    // spawned inside a frame that also loads the next level: the initialisation must outlive the load
    [InlineData("inside a frame that loads a level")]
    public void Level_events_before_the_social_sdk_has_initialised_are_dropped_not_queued(string when)
    {
        World world = AnalyticsWorld.Create();
        var events = new AppEventList();
        var social = new LocalSocialSdk(world, events);
        AnalyticsServices services = Services(social, world: world);
        if (when == "between frames")
        {
            world.Spawn(IntegrationManager.CreateObject(services));
        }
        else
        {
            // Null tells the spawner not to load anything, so the two cases inside a frame differ
            // only in whether a level change follows.
            string? next = when == "inside a frame" ? null : "Next";
            world.Scenes.Add(new SceneDefinition("First", w => w.Spawn(new SceneObject("spawner")).Add(new SpawnOnFirstFrame(services, next))));
            world.Scenes.Add(new SceneDefinition("Next", _ => { }));
            world.LoadNow(0);
            // Runs the frame in which the spawner creates the manager. Initialisation must still
            // be pending afterwards, as it is when the manager was spawned between frames.
            world.Steps(1);
        }

        IntegrationManager manager = IntegrationManager.Instance!;
        manager.OnLevelStart(1);
        Assert.False(social.IsInitialized);
        // The host object exists only while initialisation is pending; the check after the next
        // step expects it to be gone.
        Assert.NotNull(world.FindByName(LocalSocialSdk.HostName));

        world.Steps(1);
        Assert.True(manager.IsActiveAndEnabled);
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.ActivationCount);
        Assert.Null(world.FindByName(LocalSocialSdk.HostName));
        // The first report came too early. Had it been queued, initialisation would have released
        // it by now.
        Assert.Empty(events.Events);

        // The same report now goes through, and Single proves that it arrives alone, without the
        // earlier one.
        manager.OnLevelStart(0 + 1);
        AppEvent sent = Assert.Single(events.Events);
        Assert.Equal("StartLevel", sent.Name);
        Assert.Null(sent.ValueToSum);
        KeyValuePair<string, object> parameter = Assert.Single(sent.Parameters);
        Assert.Equal("level", parameter.Key);
        // The level is sent as text, so a boxed integer 1 would fail here even though it prints
        // the same.
        Assert.Equal("1", Assert.IsType<string>(parameter.Value));
        Assert.Equal(0, world.ExceptionCount);
    }

    [Theory]
    // the first level, index 0
    [InlineData("start", 1, "StartLevel", "1")]
    [InlineData("finish", 10, "CompleteLevel", "10")]
    [InlineData("fail", 123, "FallLevel", "123")]
    // the largest level number has no group separators
    [InlineData("start", int.MaxValue, "StartLevel", "2147483647")]
    public void Each_report_sends_its_event_with_the_level_number_as_decimal_text(string report, int level, string expectedName, string expectedValue)
    {
        World world = AnalyticsWorld.Create();
        // Marked ready before the manager is spawned, so the report below goes out at once and no
        // frame has to be stepped.
        var social = new ScriptedSocialSdk { IsInitialized = true };
        world.Spawn(IntegrationManager.CreateObject(Services(social, world: world)));
        IntegrationManager manager = IntegrationManager.Instance!;

        switch (report)
        {
            case "start":
                manager.OnLevelStart(level);
                break;
            case "finish":
                manager.OnLevelFinish(level);
                break;
            default:
                manager.OnLevelFail(level);
                break;
        }

        (string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) = Assert.Single(social.Events);
        Assert.Equal(expectedName, name);
        Assert.Null(valueToSum);
        Assert.Equal(new Dictionary<string, object> { ["level"] = expectedValue }, parameters);
        Assert.IsType<string>(parameters["level"]);
    }

    /// <summary>
    /// No frame is stepped, so the activation has to happen while the manager is being spawned.
    /// </summary>
    [Fact]
    public void An_sdk_that_is_initialised_already_is_activated_and_not_initialised_again()
    {
        World world = AnalyticsWorld.Create();
        var social = new ScriptedSocialSdk { IsInitialized = true };

        world.Spawn(IntegrationManager.CreateObject(Services(social, world: world)));

        Assert.Equal(0, social.InitCount);
        Assert.Equal(1, social.ActivationCount);
        // SocialCtrl is set on a manager that completed its setup; a surplus manager, which
        // removes itself, leaves it null.
        Assert.NotNull(IntegrationManager.Instance!.SocialCtrl);
    }

    [Fact]
    public void A_failed_initialisation_logs_one_info_line_and_every_later_event_is_lost()
    {
        World world = AnalyticsWorld.Create();
        var social = new ScriptedSocialSdk();
        world.Spawn(IntegrationManager.CreateObject(Services(social, world: world)));
        world.Steps(1);
        Assert.Equal(1, social.InitCount);

        // The outcome is decided here by the test, after the check above has shown that the
        // manager asked for initialisation exactly once.
        social.FinishInit(success: false);
        IntegrationManager.Instance!.OnLevelStart(1);
        IntegrationManager.Instance.OnLevelFail(1);
        // Extra frames leave room for a retry or a repeated message, either of which would break
        // the counts below.
        world.Steps(3);

        Assert.Equal(1, world.Log.CountInfo("The social SDK failed to initialise"));
        // A failed social SDK does not harm the game, so it may be reported at Info level only.
        Assert.Equal(0, world.Log.CountLevel(LogLevel.Warning) + world.Log.CountLevel(LogLevel.Error));
        Assert.Equal(0, social.ActivationCount);
        Assert.Empty(social.Events);
    }

    [Theory]
    // the overlay hides a running game
    [InlineData(1f, false, 0f)]
    // the overlay goes away while a tutorial panel holds the clock: play resumes anyway
    [InlineData(0f, true, 1f)]
    // shown again while running
    [InlineData(1f, true, 1f)]
    // hidden while a tutorial panel holds the clock
    [InlineData(0f, false, 0f)]
    public void The_hide_callback_stops_the_game_clock_and_the_show_callback_runs_it(float scaleBefore, bool isGameShown, float expected)
    {
        World world = AnalyticsWorld.Create();
        var social = new ScriptedSocialSdk();
        world.Spawn(IntegrationManager.CreateObject(Services(social, world: world)));
        social.FinishInit(success: true);
        world.Time.TimeScale = scaleBefore;

        // The manager hands this callback to the SDK. The result depends on the argument alone:
        // shown sets the scale to 1 and hidden sets it to 0, and the scale from before is not
        // restored.
        social.OnGameVisibilityChanged!(isGameShown);

        Assert.Equal(expected, world.Time.TimeScale);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_keeps_reporting()
    {
        World world = AnalyticsWorld.Create();
        var events = new AppEventList();
        var social = new LocalSocialSdk(world, events);
        var attribution = new LocalAttributionSdk(world.Log);
        // Both scenes use the same services, so anything the second manager did with an SDK would
        // raise the same counters.
        var services = new AnalyticsServices(social, attribution, _ => ValidToken, null);
        // Kept outside the scene's composer so that the second manager's object can still be
        // examined after it has been destroyed.
        SceneObject? copy = null;
        world.Scenes.Add(new SceneDefinition("First", w => w.Spawn(IntegrationManager.CreateObject(services))));
        world.Scenes.Add(new SceneDefinition("Second", w => copy = w.Spawn(IntegrationManager.CreateObject(services))));
        world.LoadNow(0);
        // Lets the first manager finish the social initialisation and start attribution before the
        // second scene arrives.
        world.Steps(2);
        IntegrationManager first = IntegrationManager.Instance!;

        world.Scenes.Load("Second");
        world.Steps(3);

        Assert.Equal("Second", world.Scenes.ActiveName);
        Assert.Same(first, IntegrationManager.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.True(copy!.IsDestroyed);
        // The surplus manager must give up before its setup, not set up the SDK and then be
        // destroyed.
        Assert.Null(copy.Get<IntegrationManager>()!.SocialCtrl);
        Assert.Equal(1, CountNamed(world, IntegrationManager.ObjectName));
        Assert.Equal(1, CountNamed(world, IntegrationManager.AttributionHostName));
        Assert.Equal(1, social.ActivationCount);
        Assert.Equal(1, attribution.StartCount);

        IntegrationManager.Instance!.OnLevelFinish(2);
        // Exactly one event for one report: the copy neither sends its own nor replaces the
        // working manager.
        Assert.Equal("CompleteLevel", Assert.Single(events.Events).Name);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void A_manager_placed_under_a_rig_moves_to_the_top_level_so_the_rig_does_not_outlive_its_level()
    {
        World world = AnalyticsWorld.Create();
        var services = Services(new ScriptedSocialSdk(), world: world);
        var rig = new SceneObject("Rig");
        world.Scenes.Add(new SceneDefinition("First", w =>
        {
            // The manager is put under the rig before spawning, so it already has a parent when
            // its setup runs.
            IntegrationManager.CreateObject(services).SetParent(rig);
            w.Spawn(rig);
        }));
        world.Scenes.Add(new SceneDefinition("Second", _ => { }));
        world.LoadNow(0);

        world.Scenes.Load("Second");
        world.Steps(1);

        // Surviving a load must apply to the manager alone. Had it stayed a child, either the rig
        // would have been kept alive or the manager would have gone with it.
        Assert.True(rig.IsDestroyed);
        IntegrationManager manager = IntegrationManager.Instance!;
        Assert.False(manager.SceneObject.IsDestroyed);
        Assert.Null(manager.SceneObject.Parent);
        LogLine warning = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
        // The move changes the scene's layout, so the warning has to name the parent it was taken
        // from.
        Assert.Contains("'Rig'", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts what the world still lists, which shows that the surplus object has left it and was
    /// not merely marked as destroyed.
    /// </summary>
    private static int CountNamed(World world, string name)
    {
        int count = 0;
        foreach (SceneObject o in world.Objects)
        {
            count += o.Name == name ? 1 : 0;
        }

        return count;
    }
}
