/*
 * Describes analytics events as typed records that turn themselves into lists of keys and values.
 * A record is filled through its setters, and GetProperties then builds a new list from the values
 * held at that moment, in the order the properties are declared. Keys come from nameof, so
 * renaming a property renames its key, and a new property stays unreported until it is added to
 * that list. Nothing is filtered out: unset strings go in as null and unset enums as their zero
 * member. Feature_LEVEL_TRACK alone has a factory, which turns member names into enum values and
 * rejects unknown ones.
 */
namespace Analytics;

// The records keep their analytics names: the property names are the parameter names the dashboards know.

/// <summary>A change of the hard currency. Nothing sends it.</summary>
public sealed record Feature_HARD_CURRENCY : ITrackerEvent
{
    /// <summary>
    /// With a single member at zero, a new record already holds the right event name, and no sender
    /// has to set it. A second member placed at zero would silently change what every unset record
    /// reports.
    /// </summary>
    public enum EVENT_NAME { hard_currency = 0 }

    /// <summary>
    /// The underscore is needed here because "in" and "out" are C# keywords and cannot stand bare
    /// as member names. NONE at zero is what a record holds when the direction was never set.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    public enum ACTION_TYPE { NONE = 0, _action = 1 }

    public EVENT_NAME eventName { get; set; }
    public string? currency { get; set; }
    public ACTION_NAME action_name { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? group_placement { get; set; }
    /// <summary>
    /// Text rather than a number, so the sender chooses the format, and null (never set) stays
    /// distinct from "0".
    /// </summary>
    public string? value { get; set; }
    public string? placement { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(currency), currency),
        new(nameof(action_name), action_name),
        new(nameof(action_type), action_type),
        new(nameof(group_placement), group_placement),
        new(nameof(value), value),
        new(nameof(placement), placement),
    ];
}

/// <summary>A change of the soft currency. Nothing sends it.</summary>
public sealed record Feature_SOFT_CURRENCY : ITrackerEvent
{
    public enum EVENT_NAME { soft_currency = 0 }

    /// <summary>
    /// A separate type from the enum of the same name in the hard currency record, although members
    /// and numbers match. A value of one cannot be assigned to the other without a cast.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    public enum ACTION_TYPE { NONE = 0, _action = 1 }

    public EVENT_NAME eventName { get; set; }
    public string? value { get; set; }
    public string? placement { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? group_placement { get; set; }
    public string? currency { get; set; }
    public ACTION_TYPE action_type { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(value), value),
        new(nameof(placement), placement),
        new(nameof(action_name), action_name),
        new(nameof(group_placement), group_placement),
        new(nameof(currency), currency),
        new(nameof(action_type), action_type),
    ];
}

/// <summary>A purchase in the store. Nothing sends it.</summary>
public sealed record Feature_IN_APP_PURCHASE : ITrackerEvent
{
    public enum EVENT_NAME { in_app_purchase = 0 }

    public EVENT_NAME eventName { get; set; }
    public string? product_id { get; set; }
    /// <summary>
    /// Text, so nothing here checks that it is a number or rounds it; whatever the sender wrote is
    /// what GetProperties lists.
    /// </summary>
    public string? event_value_in_usd { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(product_id), product_id),
        new(nameof(event_value_in_usd), event_value_in_usd),
    ];
}

/// <summary>A step of a level: its start, a continue, its end, a booster.</summary>
public sealed record Feature_LEVEL_TRACK : ITrackerEvent
{
    public enum EVENT_NAME { level_track = 0 }

    /// <summary>
    /// FromNames picks a member by its exact name, so renaming one breaks callers that pass the old
    /// text, and only at run time.
    /// </summary>
    public enum RESULT { NONE = 0, _win = 1, _lose = 2 }

    /// <summary>
    /// The numbers belong to this record alone. Here _start is 1, while in Feature_IAP_TRACK 1
    /// means _end and _start is 3, so casting between the two enums changes the meaning.
    /// </summary>
    public enum ACTION_TYPE { NONE = 0, _start = 1, _end = 2, _action = 3 }

    /// <summary>
    /// Names are matched exactly by FromNames. _start and _end also exist in ACTION_TYPE, so a
    /// swapped pair of arguments can pass the check: "_start" as type and "_end" as name is
    /// accepted.
    /// </summary>
    public enum ACTION_NAME
    {
        NONE = 0,
        _start = 1,
        _end = 2,
        _surrender = 3,
        _revive = 4,
        _ingame_use_booster = 5,
        _ingame_ad_reward = 6,
        _soft_block = 7,
        _hard_block = 8,
        /// <summary>
        /// Unlike its neighbours this has no leading underscore, so FromNames accepts
        /// "watch_ads_coin" and throws on "_watch_ads_coin".
        /// </summary>
        watch_ads_coin = 9,
    }

    /// <summary>
    /// The digit is in the name, not in the number: _0 has the value 2. Casting the integer 0 gives
    /// NONE (not set) rather than _0, so choose the member by name. IS_USE_BOOSTER follows the same
    /// layout.
    /// </summary>
    public enum IS_VIEW_ADS { NONE = 0, _1 = 1, _0 = 2 }

    public enum IS_USE_BOOSTER { NONE = 0, _1 = 1, _0 = 2 }

    public EVENT_NAME eventName { get; set; }
    public string? step { get; set; }
    /// <summary>
    /// FromNames leaves this null, as it does step, mode, revive_type and lose_reason; a caller
    /// that needs them sets them on the returned record.
    /// </summary>
    public string? revive_reason { get; set; }
    public string? mode { get; set; }
    /// <summary>
    /// NONE means no result was given, which is how FromNames records a null or empty result, for
    /// example on a level start.
    /// </summary>
    public RESULT result { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? level { get; set; }
    public string? duration { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? revive_type { get; set; }
    public IS_VIEW_ADS is_view_ads { get; set; }
    public string? lose_reason { get; set; }
    public IS_USE_BOOSTER is_use_booster { get; set; }

    /// <summary>
    /// The record the game director fills, from member names ("_win", "_start", ...); a null or empty result leaves
    /// it unset. A name that is not a member is a mistake of the caller and fails.
    /// </summary>
    public static Feature_LEVEL_TRACK FromNames(string? result, string actionType, string actionName, string? level, string? duration) => new()
    {
        result = string.IsNullOrEmpty(result) ? RESULT.NONE : ParseMember<RESULT>(result, nameof(result)),
        action_type = ParseMember<ACTION_TYPE>(actionType, nameof(actionType)),
        action_name = ParseMember<ACTION_NAME>(actionName, nameof(actionName)),
        level = level,
        duration = duration,
    };

    /// <summary>
    /// The name list is checked first because Enum.Parse alone is too lenient: it would take "1" as
    /// _win, and "_win,_lose" as 1 | 2 = 3, which is no member of RESULT. The comparison is
    /// ordinal, so "_Win" fails too. A null or empty name also ends in the ArgumentException, which
    /// carries the caller's parameter name; only the result argument is spared, since FromNames
    /// tests it beforehand.
    /// </summary>
    private static T ParseMember<T>(string name, string parameter) where T : struct, Enum =>
        Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)
            ? Enum.Parse<T>(name)
            : throw new ArgumentException($"'{name}' is not a member of {typeof(T).Name}", parameter);

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(step), step),
        new(nameof(revive_reason), revive_reason),
        new(nameof(mode), mode),
        new(nameof(result), result),
        new(nameof(action_type), action_type),
        new(nameof(level), level),
        new(nameof(duration), duration),
        new(nameof(action_name), action_name),
        new(nameof(revive_type), revive_type),
        new(nameof(is_view_ads), is_view_ads),
        new(nameof(lose_reason), lose_reason),
        new(nameof(is_use_booster), is_use_booster),
    ];
}

/// <summary>The game was removed. Nothing sends it.</summary>
public sealed record Feature_APP_REMOVE : ITrackerEvent
{
    public enum EVENT_NAME { app_remove = 0 }

    /// <summary>
    /// The record has no other data, so its list is one entry long and any two instances left at
    /// their defaults compare equal.
    /// </summary>
    public EVENT_NAME eventName { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() => [new(nameof(eventName), eventName)];
}

/// <summary>A booster gained or spent. Nothing sends it.</summary>
public sealed record Feature_BOOSTER_TRACK : ITrackerEvent
{
    public enum EVENT_NAME { booster_track = 0 }

    public enum ACTION_TYPE { NONE = 0, _action = 1 }

    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    public EVENT_NAME eventName { get; set; }
    public string? placement { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? value { get; set; }
    /// <summary>
    /// The direction of the change is held here, apart from value; GetProperties lists both as they
    /// are and does not put a sign on the amount.
    /// </summary>
    public ACTION_NAME action_name { get; set; }
    public string? booster_name { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(placement), placement),
        new(nameof(action_type), action_type),
        new(nameof(value), value),
        new(nameof(action_name), action_name),
        new(nameof(booster_name), booster_name),
    ];
}

/// <summary>A session began. Nothing sends it.</summary>
public sealed record Feature_SESSION_START : ITrackerEvent
{
    public enum EVENT_NAME { session_start = 0 }

    public EVENT_NAME eventName { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() => [new(nameof(eventName), eventName)];
}

/// <summary>A step of a pack offer or purchase, or of an advertisement offered for a reward.</summary>
public sealed record Feature_IAP_TRACK : ITrackerEvent
{
    public enum EVENT_NAME { iap_track = 0 }

    public enum ACTION_NAME
    {
        NONE = 0,
        _end = 1,
        _click_button_iap = 2,
        _click_button_ad_reward = 3,
        _purchase_error = 4,
        _purchase_success = 5,
        _watch_ads_success = 6,
        _show = 7,
        _click_more = 8,
    }

    /// <summary>
    /// The order differs from the level record's enum, with _end at 1 and _start at 3, so pick
    /// members by name and not by number.
    /// </summary>
    public enum ACTION_TYPE { NONE = 0, _end = 1, _action = 2, _start = 3 }

    /// <summary>The kinds of shop; senders put a member's name into <see cref="type_shop"/>.</summary>
    public enum TYPE_SHOP
    {
        NONE = 0,
        _coin = 1,
        _remove_ads = 2,
        _started_kit = 3,
        _x2_reward = 4,
        _epic_booster_pack = 5,
        _quest_milestone_star = 6,
    }

    public enum PLACEMENT
    {
        NONE = 0,
        _home = 1,
        _shop = 2,
        _remove_ads_popup = 3,
        _started_kit_popup = 4,
        _gameplay = 5,
        _continue_iap = 6,
        _first_interstitial = 7,
        /// <summary>
        /// TYPE_SHOP has a member of the same name with the number 4. This one says where the offer
        /// appeared and goes into placement; the other supplies text for type_shop.
        /// </summary>
        _x2_reward = 8,
        _daily_quest = 9,
        _weekly_quest = 10,
        _task_complete = 11,
    }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? product_id { get; set; }
    /// <summary>
    /// An enum here, while the other records that have a placement keep it as free text. A new
    /// place therefore needs a new member, and an unset one is listed as NONE.
    /// </summary>
    public PLACEMENT placement { get; set; }
    /// <summary>
    /// A string, so the compiler does not check it against TYPE_SHOP and a misspelt name passes
    /// through. Left unset it is null, not "NONE".
    /// </summary>
    public string? type_shop { get; set; }
    public string? error_message { get; set; }
    public string? duration { get; set; }
    public string? view_from { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(action_name), action_name),
        new(nameof(action_type), action_type),
        new(nameof(product_id), product_id),
        new(nameof(placement), placement),
        new(nameof(type_shop), type_shop),
        new(nameof(error_message), error_message),
        new(nameof(duration), duration),
        new(nameof(view_from), view_from),
    ];
}

/// <summary>A click on a piece of the interface. Nothing sends it.</summary>
public sealed record Feature_UI_TRACK : ITrackerEvent
{
    public enum EVENT_NAME { ui_track = 0 }

    public enum ACTION_TYPE { NONE = 0, _action = 1 }

    public enum ACTION_NAME { NONE = 0, _click = 1 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? button_name { get; set; }
    public string? placement { get; set; }
    public ACTION_NAME action_name { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(action_type), action_type),
        new(nameof(button_name), button_name),
        new(nameof(placement), placement),
        new(nameof(action_name), action_name),
    ];
}

/// <summary>The loading screen began or ended. Nothing sends it.</summary>
public sealed record Feature_LOADING_SCREEN : ITrackerEvent
{
    public enum EVENT_NAME { loading_screen = 0 }

    /// <summary>
    /// _end comes before _start, the reverse of the level record's order: the number 1 means the
    /// end here and the start there.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _end = 1, _start = 2 }

    public EVENT_NAME eventName { get; set; }
    public string? duration { get; set; }
    public ACTION_NAME action_name { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(duration), duration),
        new(nameof(action_name), action_name),
    ];
}

/// <summary>A step of an advertisement: request, load, failure, show, click.</summary>
public sealed record Feature_AD_TRACK : ITrackerEvent
{
    public enum EVENT_NAME { ad_track = 0 }

    public enum ACTION_NAME { NONE = 0, _request = 1, _load = 2, _load_fail = 3, _show = 4, _show_fail = 5, _click = 6 }

    // no NONE member: every ad record carries its format and platform
    public enum Ad_Format { inter = 0, reward_ads = 1, banner = 2, open_ads = 3 }

    /// <summary>
    /// Zero is a real platform, so a sender that forgets ad_platform reports ironSource and nothing
    /// fails.
    /// </summary>
    public enum Ad_Platform { ironSource = 0, admob = 1, AppLovin = 2 }

    public EVENT_NAME eventName { get; set; }
    public string? ad_source { get; set; }
    /// <summary>
    /// Unset, this reads as inter, which cannot be told apart from a real interstitial. Set it on
    /// every record, above all for rewarded and banner advertisements.
    /// </summary>
    public Ad_Format ad_format { get; set; }
    public ACTION_NAME action_name { get; set; }
    public Ad_Platform ad_platform { get; set; }
    public string? mediation_error_info { get; set; }
    public string? status_internet { get; set; }
    public string? ad_unit_name { get; set; }
    public string? placement { get; set; }
    /// <summary>
    /// Listed apart from mediation_error_info, and both entries are present, as null, when a step
    /// had no error.
    /// </summary>
    public string? network_error_info { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(eventName), eventName),
        new(nameof(ad_source), ad_source),
        new(nameof(ad_format), ad_format),
        new(nameof(action_name), action_name),
        new(nameof(ad_platform), ad_platform),
        new(nameof(mediation_error_info), mediation_error_info),
        new(nameof(status_internet), status_internet),
        new(nameof(ad_unit_name), ad_unit_name),
        new(nameof(placement), placement),
        new(nameof(network_error_info), network_error_info),
    ];
}

/// <summary>The parameterless events sent by their member name.</summary>
public enum ML_EVENT_TYPE
{
    fs3_force_ad_success_8_s1 = 0,
    /// <summary>
    /// From here the number is the level minus 19, so level 20 is 1 and level 30 is 11. Arithmetic
    /// on levels outside 20 to 30 goes wrong: 19 lands on fs3_force_ad_success_8_s1, and 31 gives
    /// 12, which has no name.
    /// </summary>
    level_finish_20 = 1,
    level_finish_21 = 2,
    level_finish_22 = 3,
    level_finish_23 = 4,
    level_finish_24 = 5,
    level_finish_25 = 6,
    level_finish_26 = 7,
    level_finish_27 = 8,
    level_finish_28 = 9,
    level_finish_29 = 10,
    level_finish_30 = 11,
}

/// <summary>The user properties the analytics know.</summary>
public enum USER_PROPERTIES_TYPE
{
    unlock_level = 0,
    time_play = 1,
    status_remove_ads = 2,
}

/// <summary>One user property: which one and its text. Nothing sends one.</summary>
public sealed record USER_PROPERTIES : ITrackerEvent
{
    /// <summary>
    /// Takes the place that eventName has in the other records, so this list has no event name
    /// entry. Unset, it reads as unlock_level, since the enum has no NONE member.
    /// </summary>
    public USER_PROPERTIES_TYPE user_properties { get; set; }
    public string? value { get; set; }

    /// <inheritdoc />
    public IReadOnlyList<TrackerProperty> GetProperties() =>
    [
        new(nameof(user_properties), user_properties),
        new(nameof(value), value),
    ];
}
