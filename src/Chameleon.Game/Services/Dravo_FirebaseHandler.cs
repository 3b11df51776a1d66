using System.Collections;
using System.Globalization;
using Chameleon.Engine.Services;
using Chameleon.Engine.Services.Analytics;
using Chameleon.Engine.Services.RemoteConfig;

namespace Chameleon.Game.Services;

/// <summary>
/// The long-lived link to analytics and remote configuration. Once per run, half a second after it starts, it
/// checks the service, switches analytics on, registers the remote defaults, fetches (no cache), activates and
/// copies the values into <see cref="Dravo_AdIDs"/>. No step is retried: a failure leaves the class defaults.
/// A later duplicate destroys itself.
/// </summary>
public partial class Dravo_FirebaseHandler : Behaviour
{
    public const string LogPrefix = "Welk >> ";

    /// <summary>The live handler; empty until one is created.</summary>
    public static Dravo_FirebaseHandler? Instance;

    /// <summary>Set once fetched values have been activated.</summary>
    public static bool FetchDataComplete;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Analytics collection is on; every event operation does nothing until then.</summary>
    public bool firebaseInitialized;

    /// <summary>The remote defaults are registered.</summary>
    public bool isFirebaseRemoteConfigInit;

    private bool _isDuplicate;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            // Destroyed at the end of the frame; until then it must not start its own chain.
            _isDuplicate = true;
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        Log.Info(LogPrefix + "Dravo_FirebaseHandler Awake, instance set.");
    }

    protected override void Start()
    {
        if (_isDuplicate)
            return;
        Log.Info(LogPrefix + "Dravo_FirebaseHandler Start, calling initializeFB.");
        Invoke(nameof(initializeFB), 0.5f);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void initializeFB()
    {
        // The engine's debug log is always on; there is no switch to turn.
        Log.Info(LogPrefix + "initializeFB: Checking Firebase dependencies...");
        Task<DependencyStatus> check;
        try
        {
            check = World.Services.Analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error(LogPrefix + "initializeFB Exception: " + e.Message);
            return;
        }

        check.ContinueWithOnMainThread(task =>
        {
            if (IsDestroyed)
                return;
            if (!task.IsCompletedSuccessfully)
            {
                Log.Error(LogPrefix + "initializeFB Exception: " + (task.Exception?.GetBaseException().Message ?? "the check was cancelled"));
                return;
            }
            dependencyStatus = task.Result;
            if (dependencyStatus == DependencyStatus.Available)
            {
                Log.Info(LogPrefix + "Firebase dependencies available. Initializing Firebase...");
                InitializeFirebase();
            }
            else
            {
                Log.Error(LogPrefix + "Could not resolve all Firebase dependencies: " + dependencyStatus);
            }
        });
    }

    public void InitializeFirebase()
    {
        Log.Info(LogPrefix + "Enabling data collection Firebase Analytics.");
        World.Services.Analytics.SetAnalyticsCollectionEnabled(true);
        firebaseInitialized = true;
        Log.Info(LogPrefix + "Initializing Firebase RemoteConfig...");
        InitRemoteConfig();
    }

    public void InitRemoteConfig()
    {
        Log.Info(LogPrefix + "InitRemoteConfig: Setting RemoteConfig defaults...");
        World.Services.RemoteConfig.SetDefaultsAsync(RemoteDefaults()).ContinueWithOnMainThread(_ =>
        {
            if (IsDestroyed)
                return;
            Log.Info(LogPrefix + "RemoteConfig defaults applied.");
            isFirebaseRemoteConfigInit = true;
            StartCoroutine(FetchRemoteData());
        });
    }

    public IEnumerator FetchRemoteData()
    {
        Log.Info(LogPrefix + "Entering FetchRemoteData coroutine...");
        FetchDataAsync();
        yield return new WaitForSeconds(1f);
    }

    public Task FetchDataAsync()
    {
        Log.Info(LogPrefix + "FetchDataAsync: starting FirebaseRemoteConfig.FetchAsync...");
        // Zero expiry: the service is always asked, no cached values are taken.
        var fetchTask = World.Services.RemoteConfig.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    /// <summary>Runs on the thread that finished the fetch: it only logs, reads the fetch information and starts the activation.</summary>
    public void FetchComplete(Task fetchTask)
    {
        // Log lines on this thread must still reach this handler's world.
        using var scope = World.Enter();
        if (fetchTask.IsCanceled)
        {
            Log.Warning(LogPrefix + "Fetch canceled.");
            return;
        }
        if (fetchTask.IsFaulted)
        {
            Log.Warning(LogPrefix + "Fetch encountered an error: " + (fetchTask.Exception?.GetBaseException().Message ?? "no cause given"));
            return;
        }
        Log.Info(LogPrefix + "Fetch completed successfully!");

        var remoteConfig = World.Services.RemoteConfig;
        var info = remoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Info(LogPrefix + "LastFetchStatus.Pending: Fetch still pending.");
                return;
            case LastFetchStatus.Failure:
                Log.Warning(LogPrefix + "LastFetchStatus.Failure: " + info.LastFetchFailureReason);
                return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, LogPrefix + "LastFetchStatus.Success (FetchTime: {0})", info.FetchTime));
        remoteConfig.ActivateAsync().ContinueWithOnMainThread(_ =>
        {
            if (IsDestroyed)
                return;
            Log.Info(LogPrefix + "RemoteConfig ActivateAsync completed.");
            FetchDataComplete = true;
            StoreRemoteValues();
        });
    }
}
