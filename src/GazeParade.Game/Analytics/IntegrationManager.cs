using System;
using System.Globalization;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>
/// Reports the start, completion and failure of every level to the social SDK as app events, and starts
/// the attribution SDK once per launch. One manager lives for the whole process and survives level loads.
/// </summary>
/// <remarks>
/// <para>The level composer puts <c>world.Spawn(IntegrationManager.CreateObject(services))</c> into every
/// level scene, as a top-level object, with the session's one <see cref="AnalyticsServices"/>. The first
/// manager created keeps <see cref="Instance"/>; a copy in a later scene removes its object on creation, so
/// that object must carry nothing else.</para>
/// <para>The level flow calls <see cref="OnLevelStart"/>, <see cref="OnLevelFinish"/> and
/// <see cref="OnLevelFail"/> through <see cref="Instance"/> with the level number (level index + 1).</para>
/// </remarks>
internal sealed class IntegrationManager : Behaviour
{
    public const string ObjectName = "IntegrationManager";

    /// <summary>Name of the object the attribution SDK lives on.</summary>
    public const string AttributionHostName = "AttributionHost";

    private readonly AnalyticsServices _services;

    // One set for every event: the SDK copies what it keeps, so a level's start or win allocates nothing here.
    private readonly AppEventParameters _parameters = new(1);

    private IntegrationManager(AnalyticsServices services)
    {
        _services = services;
    }

    /// <summary>The one live manager, or null.</summary>
    public static IntegrationManager? Instance { get; private set; }

    /// <summary>The social SDK's glue, created with the manager; null on a copy that removed itself.</summary>
    public SocialController? SocialCtrl { get; private set; }

    /// <summary>A detached top-level object carrying a new manager that uses <paramref name="services"/>; spawn it.</summary>
    public static SceneObject CreateObject(AnalyticsServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var root = new SceneObject(ObjectName);
        root.Add(new IntegrationManager(services));
        return root;
    }

    internal static void ResetStatics() => Instance = null;

    public void OnLevelStart(int level) => LogSocialEvent("StartLevel", "level", level.ToString(CultureInfo.InvariantCulture));

    public void OnLevelFinish(int level) => LogSocialEvent("CompleteLevel", "level", level.ToString(CultureInfo.InvariantCulture));

    public void OnLevelFail(int level) => LogSocialEvent("FallLevel", "level", level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sends one app event with one parameter; while the social SDK is not initialised the event is dropped.</summary>
    public void LogSocialEvent(string nameEvent, string nameParameter, string ValueParameter)
    {
        ArgumentNullException.ThrowIfNull(nameEvent);
        ArgumentNullException.ThrowIfNull(nameParameter);
        ArgumentNullException.ThrowIfNull(ValueParameter);
        ISocialSdk sdk = _services.Social;
        if (!sdk.IsInitialized)
        {
            return;
        }

        _parameters.Clear();
        _parameters.Set(nameParameter, ValueParameter);
        sdk.LogAppEvent(nameEvent, null, _parameters);
    }

    protected override void OnCreated()
    {
        World world = LiveWorld;
        if (Instance != null && Instance.IsLive)
        {
            world.Destroy(SceneObject);
            return;
        }

        if (SceneObject.Parent != null)
        {
            // Keeping an object across loads keeps its whole tree, which would keep the parent's level alive.
            world.Log.Warning($"{ObjectName} was placed under '{SceneObject.Parent.Name}'; it is moved to the top level " +
                              "so that only it survives level loads.");
            SceneObject.SetParent(null, keepWorld: true);
        }

        Instance = this;
        world.KeepAcrossLoads(SceneObject);
        SocialCtrl = new SocialController(_services.Social, world);
        SocialCtrl.Initialize();
    }

    protected override void OnFirstFrame()
    {
        // A copy that removed itself still reaches its first frame before its object is gone.
        if (Instance != this)
        {
            return;
        }

        string? token = AttributionToken.Resolve(_services.GetEnvironmentVariable, _services.DataDirectory, out string problem);
        if (token == null)
        {
            LiveWorld.Log.Info($"Attribution is not started: {problem}.");
            return;
        }

        InitAttribution(token);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private bool IsLive => World != null && !SceneObject.IsDestroyed;

    private void InitAttribution(string token)
    {
        var config = new AttributionConfig(token, AttributionEnvironment.Production, AllowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var host = new SceneObject(AttributionHostName);
        _services.Attribution.AttachHost(host);
        World world = LiveWorld;
        world.Spawn(host);
        world.KeepAcrossLoads(host);
        _services.Attribution.Start(config);
    }
}
