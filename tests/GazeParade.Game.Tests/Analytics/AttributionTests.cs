/*
 * Checks when the attribution SDK starts, with which settings, and that its app token stays out of
 * the log and the events file. Run builds a manager from a chosen environment value and the files
 * in the test's own data directory, then steps the world, because the SDK starts during a frame
 * and not on spawning. Tests that need a token file must therefore write it before calling Run.
 * The counts kept by LocalAttributionSdk and the captured log then show whether it started and why
 * not.
 */
using System;
using System.IO;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Scene;
using GazeParade.Game.Analytics;
using Xunit;

namespace GazeParade.Game.Tests.Analytics;

public sealed class AttributionTests : IDisposable
{
    /// <summary>
    /// Twelve lower-case ASCII letters and digits. The malformed rows below each depart from this
    /// shape in length, case or character set.
    /// </summary>
    private const string ValidToken = "k3j9x0q2m7pw";

    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>A manager on the local SDKs, writing events to the data directory, with the given environment variable.</summary>
    private (World World, LocalAttributionSdk Attribution) Run(string? environmentValue, int frames = 2)
    {
        World world = AnalyticsWorld.Create();
        var social = new LocalSocialSdk(world, new AppEventFile(_data.File(AppEventFile.FileName), world.Log));
        var attribution = new LocalAttributionSdk(world.Log);
        // The lookup answers only for the token's own variable name and gives null for any other,
        // so asking for a wrong name shows up as a missing token.
        var services = new AnalyticsServices(social, attribution,
            name => name == AttributionToken.EnvironmentVariable ? environmentValue : null, _data.Path);
        world.Spawn(IntegrationManager.CreateObject(services));
        world.Steps(frames);
        return (world, attribution);
    }

    [Theory]
    // nothing configured anywhere
    [InlineData(null, null, null)]
    // 11 characters
    [InlineData("mnopqr12345", null, null)]
    // 13 characters
    [InlineData("mnopqr1234567", null, null)]
    // upper case
    [InlineData("MNOPQR123456", null, null)]
    // symbols
    [InlineData("mnop-qr1234!", null, null)]
    // a lower-case letter outside ASCII
    [InlineData("mnopqé123456", null, null)]
    // valid, from the environment
    [InlineData(ValidToken, null, ValidToken)]
    // valid, from the environment with a stray newline around it
    [InlineData(" " + ValidToken + "\n", null, ValidToken)]
    // valid, from the data directory's file with its final newline
    [InlineData(null, ValidToken + "\n", ValidToken)]
    // the environment wins over the file
    [InlineData(ValidToken, "zyxwvu987654", ValidToken)]
    // a malformed environment value is not silently replaced by the file
    [InlineData("MNOPQR123456", "zyxwvu987654", null)]
    // a blank environment value counts as not set
    [InlineData("   ", "zyxwvu987654", "zyxwvu987654")]
    // a malformed file
    [InlineData(null, "mnopqr 12345", null)]
    public void Attribution_starts_only_with_a_well_formed_token_and_the_token_never_reaches_the_log_or_the_events(
        string? environmentValue, string? fileContent, string? expectedToken)
    {
        // Null means that no token file exists at all, which is a different case from a file with
        // bad content.
        if (fileContent != null)
        {
            File.WriteAllText(_data.File(AttributionToken.FileName), fileContent);
        }

        (World world, LocalAttributionSdk attribution) = Run(environmentValue);
        // Sends a real event after the start, so that the events file exists and the search for
        // the token below has something to look through.
        IntegrationManager.Instance!.OnLevelStart(1);
        world.Steps(1);

        Assert.Equal(expectedToken == null ? 0 : 1, attribution.StartCount);
        Assert.Equal(expectedToken, attribution.Config?.AppToken);
        Assert.Equal(expectedToken == null ? 0 : 1, world.Log.CountInfo("Attribution started"));
        Assert.Equal(expectedToken == null ? 1 : 0, world.Log.CountInfo("Attribution is not started"));
        Assert.Equal(0, world.ExceptionCount);

        string events = File.ReadAllText(_data.File(AppEventFile.FileName));
        Assert.Contains("StartLevel", events, StringComparison.Ordinal);
        // Rejected values are searched for as well as accepted ones. They are trimmed because the
        // token is used without its surrounding whitespace, so searching for the padded text would
        // miss a leak.
        foreach (string? secret in new[] { environmentValue?.Trim(), fileContent?.Trim() })
        {
            // A blank value trims to an empty string, which every text contains, so DoesNotContain
            // would fail for no reason.
            if (string.IsNullOrEmpty(secret))
            {
                continue;
            }

            Assert.DoesNotContain(secret, events, StringComparison.Ordinal);
            foreach (LogLine line in world.Log.Lines)
            {
                Assert.DoesNotContain(secret, line.Message, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void The_sdk_starts_once_in_production_on_a_host_that_outlives_the_level()
    {
        World world = AnalyticsWorld.Create();
        var attribution = new LocalAttributionSdk(world.Log);
        // FinishInit is never called on this social SDK, so the attribution start cannot be
        // waiting for it.
        var services = new AnalyticsServices(new ScriptedSocialSdk(), attribution, _ => ValidToken, null);
        world.Scenes.Add(new SceneDefinition("First", w => w.Spawn(IntegrationManager.CreateObject(services))));
        world.Scenes.Add(new SceneDefinition("Second", _ => { }));
        world.LoadNow(0);
        // Loading the scene spawns the manager but must not start the SDK yet; that happens in the
        // step below.
        Assert.Equal(0, attribution.StartCount);

        world.Steps(1);
        world.Scenes.Load("Second");
        // Further frames after the load give a second start the chance to show up in the count.
        world.Steps(5);

        Assert.Equal(1, attribution.StartCount);
        AttributionConfig config = attribution.Config!;
        Assert.Equal(ValidToken, config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(config.AllowSuppressLogLevel);
        Assert.Equal(AttributionLogLevel.Info, config.LogLevel);
        Assert.True(config.SendInBackground);
        // The config may end up in a log line through its text form, so that form must leave the
        // token out.
        Assert.DoesNotContain(ValidToken, config.ToString(), StringComparison.Ordinal);

        // Looked up after the second scene has replaced the first, so finding it at all shows that
        // it outlived the load.
        SceneObject host = world.FindByName(IntegrationManager.AttributionHostName)!;
        Assert.Same(host, attribution.Host!.SceneObject);
        Assert.Null(host.Parent);
        Assert.True(host.SurvivesLoads);
    }

    [Theory]
    // a named pipe with no writer: opening it to read would wait forever
    [InlineData("pipe")]
    // a link to a device that never ends
    [InlineData("/dev/zero")]
    public void A_token_file_that_is_no_regular_file_is_not_read_and_the_game_goes_on(string what)
    {
        string path = _data.File(AttributionToken.FileName);
        if (what == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
            // Makes sure the pipe really exists; if mkfifo had failed, the file would merely be
            // missing and attribution would stay off for another reason.
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, what);
        }

        (World world, LocalAttributionSdk attribution) = Run(environmentValue: null);

        Assert.Equal(0, attribution.StartCount);
        // The longer prefix ties the refusal to the token file, since a missing token also logs a
        // line beginning "Attribution is not started".
        Assert.Equal(1, world.Log.CountInfo("Attribution is not started: the app token file"));
        Assert.Contains(world.Log.Lines, l => l.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_token_file_far_too_large_for_a_token_is_not_read_and_attribution_is_not_started()
    {
        // 4096 bytes against a token of twelve characters, far beyond what stray whitespace or a
        // final newline could explain.
        File.WriteAllBytes(_data.File(AttributionToken.FileName), new byte[4096]);

        (World world, LocalAttributionSdk attribution) = Run(environmentValue: null);

        Assert.Equal(0, attribution.StartCount);
        Assert.Equal(1, world.Log.CountInfo("Attribution is not started"));
    }
}
