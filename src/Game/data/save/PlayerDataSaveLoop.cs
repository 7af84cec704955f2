using Curbside.Engine;

namespace Runtime.Manager.Data;

/// <summary>
/// The persistent object that runs the player-data save loop on the main loop, and runs one last save pass when it
/// is destroyed, which happens when the game's world shuts down.
/// </summary>
public sealed class PlayerDataSaveLoop : Component
{
    private PlayerDataService? _service;

    protected override bool WantsFrameCalls => false;

    /// <summary>Starts the loop of the service; its first pass runs before this returns.</summary>
    internal void Run(PlayerDataService service)
    {
        _service = service;
        service.SaveDataInterval(DestroyCancellationToken).Forget("the player-data save loop");
    }

    protected override void OnDestroy()
    {
        try
        {
            _service?.SaveToDevice();
        }
        catch (Exception e)
        {
            Log.Exception(e, "the last player-data save pass");
        }
    }
}
