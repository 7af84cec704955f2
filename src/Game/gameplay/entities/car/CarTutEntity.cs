using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>The first level's vehicle: a vehicle with a pointing hand that shows which one to tap.</summary>
public class CarTutEntity : CarEntity
{
    private GameObject? _handTutObject;

    /// <inheritdoc />
    public override void SetTemplateParts(VehicleRig rig)
    {
        base.SetTemplateParts(rig);
        _handTutObject = rig.TutorialHand;
    }

    /// <summary>Shows or hides the pointing hand.</summary>
    public void UpdateTutorialStatus(bool showHandTut) => _handTutObject?.SetActive(showHandTut);

    protected override void ExecuteInitialize()
    {
        base.ExecuteInitialize();
        UpdateTutorialStatus(false);
    }

    /// <inheritdoc />
    public override void HandleGetPickedAndCheckMovable(CancellationToken cancellationToken)
    {
        base.HandleGetPickedAndCheckMovable(cancellationToken);
        UpdateTutorialStatus(false);
    }
}
