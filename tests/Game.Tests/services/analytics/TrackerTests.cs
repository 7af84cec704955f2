/*
 * Checks how analytics records become events, from the static Tracker calls through the
 * TrackerController to a recording client supplied by the fixture. A controller has to exist, and
 * its start has to run in a host step, before records are let through; StartController does both.
 * Tests then log a record and compare the event name and parameters the client received. Two
 * tables fix the parameter values and the parameter order of the records, and a reflection test
 * keeps the order table complete. The last test writes through the desktop client directly and
 * reads its file back.
 */
using System.Reflection;
using System.Text.Json;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Services.Analytics;

public sealed class TrackerTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RecordingAnalyticsClient Client => _f.Analytics;

    /// <summary>A controller whose start has run, so the client has reported its dependencies.</summary>
    private TrackerController StartController()
    {
        var controller = new GameObject("Tracker").AddComponent<TrackerController>();
        // The controller becomes ready during this step, not when the component is added; records
        // logged earlier are dropped.
        _f.Host.Step();
        return controller;
    }

    /// <summary>
    /// Flattens an event to "name key=value key=value" in sending order, so one string comparison
    /// covers name, values and order. An event without parameters gives its name alone.
    /// </summary>
    private static string Describe((string Name, IReadOnlyList<AnalyticsParameter> Parameters) e) =>
        string.Join(" ", new[] { e.Name }.Concat(e.Parameters.Select(p => p.ToString())));

    [Fact]
    public void TheLevelTrackExampleBecomesOneEventWithItsThreeParametersInOrder()
    {
        StartController();

        Tracker.LogEvent(new Feature_LEVEL_TRACK
        {
            action_type = Feature_LEVEL_TRACK.ACTION_TYPE._start,
            level = "7",
            action_name = Feature_LEVEL_TRACK.ACTION_NAME._start,
        });

        var sent = Assert.Single(Client.Events);
        Assert.Equal("level_track", sent.Name);
        Assert.Equal(["action_type=_start", "level=7", "action_name=_start"], sent.Parameters.Select(p => p.ToString()));
        // Even the level goes out as text, so no parameter may carry a number.
        Assert.All(sent.Parameters, p => Assert.Null(p.Number));
    }

    /// <summary>
    /// Each row holds a label for the failure message, a record and the flattened event expected
    /// from it. Unset values and the exact text "NONE" are left out, while an empty text and the
    /// lower-case "none" are sent. The rows that set properties list them in a different order from
    /// the expected text, which shows that the order comes from the record and not from the
    /// initialiser.
    /// </summary>
    public static TheoryData<string, ITrackerEvent, string> Records() => new()
    {
        { "nothing set", new Feature_LEVEL_TRACK(), "level_track" },
        { "an ad record always carries its format and platform", new Feature_AD_TRACK(), "ad_track ad_format=inter ad_platform=ironSource" },
        { "an empty text is sent, a \"NONE\" text is not", new Feature_LEVEL_TRACK { step = "", revive_reason = "NONE", mode = "none" },
            "level_track step= mode=none" },
        {
            "every level-track property, in declaration order",
            new Feature_LEVEL_TRACK
            {
                is_use_booster = Feature_LEVEL_TRACK.IS_USE_BOOSTER._0, lose_reason = "l", is_view_ads = Feature_LEVEL_TRACK.IS_VIEW_ADS._1,
                revive_type = "t", action_name = Feature_LEVEL_TRACK.ACTION_NAME.watch_ads_coin, duration = "12", level = "3",
                action_type = Feature_LEVEL_TRACK.ACTION_TYPE._action, result = Feature_LEVEL_TRACK.RESULT._lose, mode = "m",
                revive_reason = "r", step = "s",
            },
            "level_track step=s revive_reason=r mode=m result=_lose action_type=_action level=3 duration=12 action_name=watch_ads_coin revive_type=t is_view_ads=_1 lose_reason=l is_use_booster=_0"
        },
        {
            "a shop record with its placement and shop kind",
            new Feature_IAP_TRACK
            {
                action_name = Feature_IAP_TRACK.ACTION_NAME._click_button_iap, action_type = Feature_IAP_TRACK.ACTION_TYPE._action,
                product_id = "pack", placement = Feature_IAP_TRACK.PLACEMENT._shop, type_shop = nameof(Feature_IAP_TRACK.TYPE_SHOP._coin),
            },
            "iap_track action_name=_click_button_iap action_type=_action product_id=pack placement=_shop type_shop=_coin"
        },
        {
            "an ad record of a failed load",
            new Feature_AD_TRACK
            {
                network_error_info = "e", placement = "p", status_internet = "1", ad_platform = Feature_AD_TRACK.Ad_Platform.AppLovin,
                action_name = Feature_AD_TRACK.ACTION_NAME._load_fail, ad_format = Feature_AD_TRACK.Ad_Format.banner, ad_source = "s",
                mediation_error_info = "m", ad_unit_name = "u",
            },
            "ad_track ad_source=s ad_format=banner action_name=_load_fail ad_platform=AppLovin mediation_error_info=m status_internet=1 ad_unit_name=u placement=p network_error_info=e"
        },
        { "a record of only its name", new Feature_SESSION_START(), "session_start" },
        {
            "the currency records keep their own orders",
            new Feature_SOFT_CURRENCY { action_type = Feature_SOFT_CURRENCY.ACTION_TYPE._action, currency = "c", value = "5", action_name = Feature_SOFT_CURRENCY.ACTION_NAME._out },
            "soft_currency value=5 action_name=_out currency=c action_type=_action"
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordBecomesItsEventWithoutUnsetOrNoneValues(string situation, ITrackerEvent record, string expected)
    {
        StartController();

        Tracker.LogEvent(record);

        // The comparison sits inside Assert.True so that a failure prints the situation and the
        // event actually sent. Assert.Single has already proved that there is exactly one event
        // when index 0 is read.
        Assert.True(expected == Describe(Assert.Single(Client.Events)), $"{situation}: {Describe(Client.Events[0])}");
    }

    /// <summary>
    /// Each string is the exact sequence of property names that GetProperties must return,
    /// separated by single spaces. A new or reordered property needs its row changed too.
    /// USER_PROPERTIES is the one row that doesn't begin with eventName.
    /// </summary>
    public static TheoryData<Type, string> RecordOrders() => new()
    {
        // every record and its parameters, in the order the event is built from them
        { typeof(Feature_HARD_CURRENCY), "eventName currency action_name action_type group_placement value placement" },
        { typeof(Feature_SOFT_CURRENCY), "eventName value placement action_name group_placement currency action_type" },
        { typeof(Feature_IN_APP_PURCHASE), "eventName product_id event_value_in_usd" },
        { typeof(Feature_LEVEL_TRACK), "eventName step revive_reason mode result action_type level duration action_name revive_type is_view_ads lose_reason is_use_booster" },
        { typeof(Feature_APP_REMOVE), "eventName" },
        { typeof(Feature_BOOSTER_TRACK), "eventName placement action_type value action_name booster_name" },
        { typeof(Feature_SESSION_START), "eventName" },
        { typeof(Feature_IAP_TRACK), "eventName action_name action_type product_id placement type_shop error_message duration view_from" },
        { typeof(Feature_UI_TRACK), "eventName action_type button_name placement action_name" },
        { typeof(Feature_LOADING_SCREEN), "eventName duration action_name" },
        { typeof(Feature_AD_TRACK), "eventName ad_source ad_format action_name ad_platform mediation_error_info status_internet ad_unit_name placement network_error_info" },
        { typeof(USER_PROPERTIES), "user_properties value" },
    };

    [Theory]
    [MemberData(nameof(RecordOrders))]
    public void EveryRecordListsItsPropertiesOnceInTheirOrder(Type recordType, string order)
    {
        // Created by reflection, so each record type needs a public constructor without
        // parameters.
        var record = (ITrackerEvent)Activator.CreateInstance(recordType)!;
        // Reflection promises no useful order, so the declared names are sorted and serve only as
        // a check of completeness.
        var declared = recordType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.Name != "EqualityContract").Select(p => p.Name).Order();

        // The first comparison fixes the order the record reports. The second catches a property
        // that was declared but not added to the table, or listed there without being declared.
        Assert.Equal(order.Split(' '), record.GetProperties().Select(p => p.Name));
        Assert.Equal(order.Split(' ').Order(), declared);
    }

    [Fact]
    public void EveryRecordOfTheGameHasItsOrderChecked()
    {
        // Compares the table with all classes in the assembly that implement ITrackerEvent, so
        // adding a record without a row fails here. Both sides are sorted by name because the
        // order of GetTypes carries no meaning; IsClass leaves out the interface itself.
        var checkedTypes = RecordOrders().Select(row => (Type)row[0]);
        var records = typeof(ITrackerEvent).Assembly.GetTypes().Where(t => typeof(ITrackerEvent).IsAssignableFrom(t) && t.IsClass);
        Assert.Equal(records.OrderBy(t => t.Name), checkedTypes.OrderBy(t => t.Name));
    }

    [Fact]
    public void EventsBeforeTheClientIsReadyAreDroppedAndNotSentLater()
    {
        var controller = new GameObject("Tracker").AddComponent<TrackerController>();
        // Logged before any host step, while the controller isn't ready. The final assertion finds
        // only session_start, so this record was dropped rather than queued.
        Tracker.LogEvent(new Feature_APP_REMOVE());
        Assert.False(controller.firebaseIsReady);

        _f.Host.Step();
        Assert.True(controller.firebaseIsReady);
        Tracker.LogEvent(new Feature_SESSION_START());

        Assert.Equal(["session_start"], Client.EventNames);
    }

    [Fact]
    public void AClientThatIsNotAvailableKeepsEveryRecordOutForTheRun()
    {
        // The status has to be set before StartController, since the controller asks for it during
        // its start.
        Client.Status = AnalyticsDependencyStatus.UnavailableMissing;
        var controller = StartController();

        Tracker.LogEvent(new Feature_SESSION_START());
        Tracker.SetUserProperties(new USER_PROPERTIES { value = "3" });
        // Further steps show that the controller doesn't become ready later and that nothing held
        // back is sent.
        _f.Host.Step(10);

        Assert.False(controller.firebaseIsReady);
        Assert.Empty(Client.Events);
        Assert.Empty(Client.UserProperties);
        Assert.Contains(_f.Log.At(LogLevel.Error), l => l.Contains("UnavailableMissing", StringComparison.Ordinal));
        // parameterless events do not wait for readiness
        Tracker.LogEventML(ML_EVENT_TYPE.level_finish_25);
        Assert.Equal(["level_finish_25"], Client.EventNames);
    }

    /// <summary>
    /// The number is the position of an ML_EVENT_TYPE member, and its name becomes the event.
    /// Levels 20 to 30 sit at 1 to 11, so level 25 is 25 - 19 = 6. Position 0 is an advertisement
    /// event and is sent all the same, while 12 and -1 lie outside the members and send nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "level_finish_20")]
    [InlineData(6, "level_finish_25")]
    [InlineData(11, "level_finish_30")]
    [InlineData(0, "fs3_force_ad_success_8_s1")]
    [InlineData(12, null)]
    [InlineData(-1, null)]
    public void ALevelFinishTypeNumberSendsItsMemberName(int type, string? sent)
    {
        StartController();

        Tracker.LogLevelFinishEvent(type);

        Assert.Equal(sent is null ? [] : [sent], Client.EventNames);
        Assert.All(Client.Events, e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void TheDirectorsLevelTrackNamesMapOntoTheRecord()
    {
        // Names are matched to enum members of the same spelling. Records compare by value, so
        // this equality also proves that every property not listed stayed unset.
        var won = Feature_LEVEL_TRACK.FromNames("_win", "_end", "_end", "21", null);
        Assert.Equal(new Feature_LEVEL_TRACK
        {
            result = Feature_LEVEL_TRACK.RESULT._win,
            action_type = Feature_LEVEL_TRACK.ACTION_TYPE._end,
            action_name = Feature_LEVEL_TRACK.ACTION_NAME._end,
            level = "21",
        }, won);
        // A null result is allowed and becomes NONE, which keeps it out of the event.
        Assert.Equal(Feature_LEVEL_TRACK.RESULT.NONE, Feature_LEVEL_TRACK.FromNames(null, "_action", "_revive", "4", "30").result);
        // Matching is exact: "_START" fails on its case and "win" on its missing underscore. Both
        // throw instead of falling back to NONE.
        Assert.Throws<ArgumentException>(() => Feature_LEVEL_TRACK.FromNames(null, "_START", "_start", "1", null));
        Assert.Throws<ArgumentException>(() => Feature_LEVEL_TRACK.FromNames("win", "_start", "_start", "1", null));
    }

    [Fact]
    public void AFailedSendIsReportedUnderItsMarkerAfterTheStackTraceCutToFit()
    {
        StartController();
        var failure = new InvalidOperationException("the service is down");
        // The client throws this exception for the next event only, so the report that follows can
        // get through. Being thrown is also what gives the exception the stack trace read below.
        Client.FailNextEvent = failure;

        Tracker.LogEvent(new Feature_SESSION_START());

        // A single event means that the failed record itself was neither recorded nor sent again.
        var report = Assert.Single(Client.Events);
        // the stack trace is cut so that the whole marker fits in the 40 characters a name may have
        Assert.Equal(40, report.Name.Length);
        // The marker is 31 characters long, counting its leading line break and trailing space, so
        // 40 - 31 = 9 characters of the stack trace are kept in front of it.
        Assert.Equal(failure.StackTrace![..(40 - TrackerController.SEND_FAILURE_SUFFIX.Length)] + "\nErrorRewardedOnAdLoadedEvent: ", report.Name);
        Assert.Empty(report.Parameters);
        // an error that was never thrown has no stack trace; its name is the marker alone
        Assert.Equal(TrackerController.SEND_FAILURE_SUFFIX, TrackerController.FailureEventName(new Exception("never thrown")));
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndTheFirstStaysInUse()
    {
        var first = StartController();
        var second = new GameObject("Later tracker").AddComponent<TrackerController>();

        // No host step lies between adding the component and this check, so the duplicate must
        // remove itself as soon as it is added.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, TrackerController.Instance);
        // The first controller's object lives in the persistent scene, not in an ordinary one.
        Assert.Same(first.GameObject.Scene, _f.World.Scenes.PersistentScene);
    }

    [Fact]
    public void TheAnalyticsUserIsTheRandomInstallIdentifier()
    {
        StartController();

        // The identifier is read back from the preferences, which ties the user id given to the
        // client to the stored value. It has to be 32 lower-case hexadecimal digits.
        string stored = _f.World.Preferences.GetString(DeviceIdentity.DEVICE_ID_PREFERENCE_KEY);
        Assert.Matches("^[0-9a-f]{32}$", stored);
        Assert.Equal(stored, Client.UserId);
    }

    [Fact]
    public void AUserPropertyIsNamedByItsTypeOnceReady()
    {
        StartController();

        // Here "NONE" is an ordinary value and is sent, unlike in an event record, where the same
        // text is left out.
        Tracker.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.status_remove_ads, value = "NONE" });

        Assert.Equal("NONE", Client.UserProperties["status_remove_ads"]);
    }

    [Fact]
    public void WithoutAControllerNothingIsSent()
    {
        // Both calls must return quietly when there is no controller. LogEventML doesn't wait for
        // readiness, but it still needs a controller to send through.
        Tracker.LogEvent(new Feature_SESSION_START());
        Tracker.LogEventML(ML_EVENT_TYPE.level_finish_20);

        Assert.Null(TrackerController.Instance);
        Assert.Empty(Client.Events);
    }

    [Fact]
    public void TheDesktopClientAppendsOneJsonLinePerEvent()
    {
        // Built directly on the world, without Tracker or a controller, so only the file format is
        // tested. The user id is set first because the first line is expected to carry it.
        var client = new LocalAnalyticsClient(_f.World);
        client.SetUserId("install-1");

        client.LogEvent("level_track", [AnalyticsParameter.OfText("action_type", "_start"), AnalyticsParameter.OfText("level", "7")]);
        client.LogEvent("paid_ad_impression", [AnalyticsParameter.OfText("currency", "usd"), AnalyticsParameter.OfNumber("value", 0.5)]);

        string[] lines = File.ReadAllLines(client.FilePath);
        Assert.Equal(2, lines.Length);
        // Each line is parsed by itself, since the file is a sequence of JSON objects and not one
        // JSON document.
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_track", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("install-1", first.RootElement.GetProperty("user_id").GetString());
        Assert.Equal(["action_type", "level"], first.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        using var second = JsonDocument.Parse(lines[1]);
        // A parameter made with OfNumber has to stay a JSON number; GetDouble would throw on a
        // string.
        Assert.Equal(0.5, second.RootElement.GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal(Path.Combine(_f.World.DataFolder, "analytics.log"), client.FilePath);
    }
}
