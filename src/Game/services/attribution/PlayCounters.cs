using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Storage;
using Runtime.Common;
using Runtime.Manager.Time;

namespace Runtime.Services.Attribution;

/// <summary>
/// Counts the calendar days the game was started on, the starts in all and the starts today, in the stored
/// preferences. It counts once, when it first becomes active, and lives across scene changes.
/// </summary>
public sealed class DaysAndSessionsCounter : Component
{
    public const string DAYS = "days";
    public const string SESSIONS = "sessions";
    public const string TODAY_SESSION = "todaySession";
    public const string LAST_SESSION_DAY = "last_Session_Day";
    public const string NO_DAY = "N/A";

    /// <summary>The live counter.</summary>
    public static DaysAndSessionsCounter? instance;

    public int days;
    public int sessions;
    public int todaySession;

    /// <summary>Delete the counters before counting (a scene value for trying the first week again).</summary>
    public bool clearOnStart;

    static DaysAndSessionsCounter()
    {
        EngineStatics.RegisterReset(static () => instance = null);
    }

    /// <summary>Today's local date in the device's default date and time text, as the day counter stores it.</summary>
    public static string TodayText() => TimeManager.Time.ToLocalTime().Date.ToString(CultureInfo.CurrentCulture);

    protected override void Awake()
    {
        instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        var preferences = World.Preferences;
        if (clearOnStart)
        {
            preferences.DeleteKey(DAYS);
            preferences.DeleteKey(SESSIONS);
            preferences.DeleteKey(LAST_SESSION_DAY);
            preferences.DeleteKey(TODAY_SESSION);
        }
        days = preferences.GetInt(DAYS, 0);
        sessions = preferences.GetInt(SESSIONS, 0);
        todaySession = preferences.GetInt(TODAY_SESSION, 0);
        string lastDay = preferences.GetString(LAST_SESSION_DAY, NO_DAY);
        // a change of the device's date format also reads as a new day
        string today = TodayText();
        if (today != lastDay)
        {
            IncreaseDays(today);
        }
        IncreaseSessions();
        preferences.Save();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>A new day: its starts from 0, one more day, and today remembered.</summary>
    public void IncreaseDays(string today)
    {
        var preferences = World.Preferences;
        todaySession = 0;
        days++;
        preferences.SetInt(DAYS, days);
        preferences.SetString(LAST_SESSION_DAY, today);
        preferences.SetInt(TODAY_SESSION, 0);
    }

    /// <summary>One more start, in all and today.</summary>
    public void IncreaseSessions()
    {
        var preferences = World.Preferences;
        sessions++;
        todaySession++;
        preferences.SetInt(TODAY_SESSION, todaySession);
        preferences.SetInt(SESSIONS, sessions);
    }
}

/// <summary>
/// The session, reward and interstitial milestones. The session milestones are sent when it first becomes
/// active, from the day counter's values (which must have counted by then); the counts come from the advertisements.
/// </summary>
public sealed class TrackingEvent : Component
{
    /// <summary>The first tracking object made.</summary>
    public static TrackingEvent? instance;

    private const string SESSION_SENT_SUFFIX = "SessionSended";
    private const int LAST_COUNTED_DAY = 7;

    static TrackingEvent()
    {
        EngineStatics.RegisterReset(static () => instance = null);
    }

    /// <summary>The preference that marks a session milestone as sent: "3SessionSended" for the third.</summary>
    public static string SessionSentKey(int session) => session.ToString(CultureInfo.InvariantCulture) + SESSION_SENT_SUFFIX;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void Start() => CountSession();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Sends an attribution event of the token and logs it.</summary>
    public void AdjustTracking(string token) => AttributionTracking.Track(token);

    /// <summary>
    /// During the first seven counted days, sends the milestone of today's number of starts when it has one and
    /// was never sent, and marks it sent at once.
    /// </summary>
    public void CountSession()
    {
        if (DaysAndSessionsCounter.instance is not { } counter)
        {
            Log.Warning("the session milestones were not checked: the day counter has not counted");
            return;
        }
        if (counter.days > LAST_COUNTED_DAY)
        {
            return;
        }
        var preferences = World.Preferences;
        foreach (int session in AttributionSettings.SESSIONS_OF_THE_DAY)
        {
            string key = SessionSentKey(session);
            if (preferences.GetInt(key, 0) == 0 && counter.todaySession == session)
            {
                AdjustTracking(AttributionTracking.Tokens.SessionOfTheDay[session]);
                preferences.SetInt(key, 1);
                preferences.Save();
            }
        }
    }

    /// <summary>Counts one reward and sends the milestone of the 1st to 5th, 10th, 15th and 20th.</summary>
    public void CountRewardAds()
    {
        int n = Count(Constants.CPA_COUNT_REWARDADS);
        if (n == 0)
        {
            Log.Info("fs_reward_ad_success_1");
        }
        if (AttributionTracking.Tokens.Reward.TryGetValue(n + 1, out string? token))
        {
            AdjustTracking(token);
        }
    }

    /// <summary>Counts one interstitial and sends the milestone of every fifth up to the 40th.</summary>
    public void CountFullAds()
    {
        int n = Count(Constants.CPA_COUNT_FULLADS);
        if (n == 4)
        {
            Log.Info("fs_force_ad_success_5");
        }
        if (AttributionTracking.Tokens.Interstitial.TryGetValue(n + 1, out string? token))
        {
            AdjustTracking(token);
        }
    }

    /// <summary>The count so far (logged), stored one higher.</summary>
    private int Count(string key)
    {
        Preferences preferences = World.Preferences;
        int n = preferences.GetInt(key, 0);
        Log.Info($"{key}{n}");
        preferences.SetInt(key, n + 1);
        preferences.Save();
        return n;
    }
}

/// <summary>
/// Counts seconds of play in real time and reports them as engagement time: every full hour, and whatever has
/// gathered when the application is paused or quits. A faster game clock (the developer's time scale) counts no
/// faster; while the application is paused, or the game clock stands still (an advertisement covers the game),
/// nothing is counted.
/// </summary>
public sealed class CheckTimePush : Component
{
    /// <summary>The partner parameter that carries the seconds.</summary>
    public const string ENGAGEMENT_TIME = "engagement_time";

    /// <summary>Seconds reported in one block.</summary>
    public const int HOUR = 3600;

    /// <summary>Seconds counted since the last report.</summary>
    public int timeRun;

    private ApplicationEvents? _applicationEvents;

    /// <summary>The engagement-time token.</summary>
    public static string ADJUST_ID => AttributionTracking.Tokens.EngagementTime;

    protected override void Awake()
    {
        _applicationEvents = ApplicationEvents.Of(World);
        _applicationEvents.AddPauseHandler(OnApplicationPause);
        _applicationEvents.AddQuitHandler(CallbackOnQuit);
    }

    protected override void Start()
    {
        timeRun = 0;
        RunCountingAsync(DestroyCancellationToken).Forget("counting the play time");
    }

    protected override void OnDestroy()
    {
        _applicationEvents?.RemovePauseHandler(OnApplicationPause);
        _applicationEvents?.RemoveQuitHandler(CallbackOnQuit);
    }

    /// <summary>Reports the seconds gathered since the last report, if any, and starts again from 0.</summary>
    public void CallbackOnQuit()
    {
        if (timeRun > 0)
        {
            AttributionTracking.Track(ADJUST_ID, (ENGAGEMENT_TIME, timeRun.ToString(CultureInfo.InvariantCulture)));
            timeRun = 0;
        }
    }

    private void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
        {
            CallbackOnQuit();
        }
    }

    private async Task RunCountingAsync(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await World.Scheduler.Delay(1, unscaled: true, cancellationToken);
            if (_applicationEvents is { IsPaused: true } || World.Clock.TimeScale <= 0f)
            {
                continue;
            }
            timeRun++;
            if (timeRun >= HOUR)
            {
                timeRun = 0;
                AttributionTracking.Track(ADJUST_ID, (ENGAGEMENT_TIME, HOUR.ToString(CultureInfo.InvariantCulture)));
            }
        }
    }
}
