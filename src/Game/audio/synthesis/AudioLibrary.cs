using Curbside.Engine;

namespace Runtime.Audio.Synthesis;

/// <summary>
/// Every clip of the game by key, synthesised on first use and kept for the process (clips never change). A key
/// with variants has several clips, played in turn by its container's rule.
/// </summary>
public static class AudioLibrary
{
    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<AudioClip>>> s_clips = new(SynthesizeAll);

    /// <summary>The clips by key, made at the first call.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Clips => s_clips.Value;

    /// <summary>The clips of a key.</summary>
    public static IReadOnlyList<AudioClip> Get(string key) =>
        Clips.TryGetValue(key, out var clips) ? clips : throw new KeyNotFoundException($"no clips are made for the sound '{key}'");

    /// <summary>Synthesises every clip afresh.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> SynthesizeAll()
    {
        var clips = new Dictionary<string, IReadOnlyList<AudioClip>>(StringComparer.Ordinal)
        {
            [AudioConstants.TAP_BUTTON] = new[] { SoundDesigns.TapButton() },
            [AudioConstants.UI_CLICK] = new[] { SoundDesigns.UiClick() },
            [AudioConstants.PASSENGER_GET_IN_CAR] = new[]
            {
                SoundDesigns.PassengerPop(520f, 1), SoundDesigns.PassengerPop(585f, 2), SoundDesigns.PassengerPop(655f, 3),
            },
            [AudioConstants.CAR_MOVE_TO_BUS_STOP] = new[] { SoundDesigns.CarMoveToBusStop() },
            [AudioConstants.CAR_LEAVE_BUS_STOP] = new[] { SoundDesigns.CarLeaveBusStop() },
            [AudioConstants.HIT_CAR] = new[] { SoundDesigns.HitCar(620f, 1), SoundDesigns.HitCar(700f, 2) },
            [AudioConstants.COIN] = new[] { SoundDesigns.Coin() },
            [AudioConstants.HELICOPTER] = new[] { SoundDesigns.Helicopter() },
            [AudioConstants.WIN_GAME] = new[] { SoundDesigns.WinGame() },
            [AudioConstants.LOSE_GAME] = new[] { SoundDesigns.LoseGame() },
            [AudioConstants.MAIN_BACKGROUND] = new[] { MusicComposer.Compose() },
        };
        return clips;
    }
}
