using Curbside.Engine;
using Runtime;
using Runtime.Data;
using Runtime.Encryption;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Gameplay.Level;

/// <summary>The whole game on the headless host, with a level that cannot be loaded.</summary>
public sealed class LevelFallbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ALevelThatCannotLoadIsToldAndTheLevelBelowIsPlayedWithoutTouchingTheProgress()
    {
        // the player answered the one-time consent question on an earlier run
        _host.World.Preferences.SetString(Runtime.Services.Consent.LocalConsentSdk.PREFERENCE_KEY, Runtime.Services.Consent.LocalConsentSdk.OBTAINED);
        _host.World.Scenes.LoadNow(GameEntry.Configure(_host.World, new GameStartOptions { FastStart = true }));
        _host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 1200, "taps to be allowed on the first level");
        // level 3 turns out broken: a vehicle of a colour the game does not have
        var vehicles = ConfigDataManager.Instance.GetVehicleParkingAreaLevelData(2)!.vehicles;
        var record = vehicles[0];
        record.colorTypeValue = IntegerEncryptor.Encode(9, 3);
        vehicles[0] = record;
        DataManager.Local.SetCurrentLevel(3);

        GameDirector.Instance!.LoadLevel();
        _host.RunUntil(() => ShownToasts().Count > 0, 600, "the player to be told");
        Assert.Equal("This level could not be loaded, so another one is played instead.", Assert.Single(ShownToasts()));
        _host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 1200, "taps to be allowed on the level played instead");

        var level2 = ConfigDataManager.Instance.GetVehicleParkingAreaLevelData(1)!.vehicles;
        Assert.Equal(level2.Count, GameDirector.EntitiesManager!.CarEntities.Count);
        Assert.Equal(3, DataManager.Local.RealCurrentLevel);
    }

    private List<string> ShownToasts() =>
        _host.World.FindObjectsByType<Runtime.Manager.Toast.Toast>().Select(t => t._displayText!.Text).ToList();
}
