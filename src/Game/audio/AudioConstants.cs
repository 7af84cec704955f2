namespace Runtime.Audio;

/// <summary>The sound and music keys. Each sound key is also the pool key of that effect's template.</summary>
public static class AudioConstants
{
    public const string UI_CLICK = "sfx_ui_click";
    public const string HIT_CAR = "sfx_hit_car";
    public const string PASSENGER_GET_IN_CAR = "sfx_passenger_get_in_car";
    public const string LOSE_GAME = "sfx_lose_game";
    public const string WIN_GAME = "sfx_win_game";
    public const string COIN = "sfx_coin";
    public const string HELICOPTER = "sfx_helicopter";
    public const string TAP_BUTTON = "sfx_tap_button";
    public const string CAR_LEAVE_BUS_STOP = "sfx_car_leave_bus_stop";
    public const string CAR_MOVE_TO_BUS_STOP = "sfx_car_move_to_bus_stop";
    public const string MAIN_BACKGROUND = "music_background";

    /// <summary>Every sound-effect key (the music key is not one).</summary>
    public static readonly IReadOnlyList<string> SoundEffectKeys = new[]
    {
        UI_CLICK, HIT_CAR, PASSENGER_GET_IN_CAR, LOSE_GAME, WIN_GAME, COIN, HELICOPTER, TAP_BUTTON, CAR_LEAVE_BUS_STOP,
        CAR_MOVE_TO_BUS_STOP,
    };
}
