/*
 * Checks a vehicle's colours and its question and arrow signs while it is hidden, once it is
 * revealed and after its colour code changes, comparing the rig with the loaded colour table.
 */
using Runtime.Gameplay;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class CarLookTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void AHiddenVehicleWearsTheHiddenLookUntilRevealedThenItsPaletteColourAndTheArrow()
    {
        var car = _board.ParkedCar(0f, -5f, colorCode: 3, hidden: true);
        var rig = car.GetComponent<VehicleRig>()!;
        var table = DataManager.Config.EntityColorsInfo!.carEntityColorData;

        Assert.Equal(table.hiddenColorData.bodyColor, rig.BodyColor.bodyColor);
        Assert.True(rig.Question.ActiveSelf);
        Assert.False(rig.Arrow.ActiveSelf);

        car.UpdateHiddenStatus();

        // The expected colours go from colour code to colour type through the level and then to
        // the table, so the test holds no colour values of its own and survives a change of
        // palette.
        var item = table.GetItem(_board.Level.GetEntityColorType(3));
        Assert.Equal(item.bodyColor, rig.BodyColor.bodyColor);
        Assert.Equal(item.bodyShadowControl, rig.BodyColor.bodyShadowControl);
        Assert.True(rig.Arrow.ActiveSelf);
        Assert.False(rig.Question.ActiveSelf);

        car.ChangeColorCode(6);
        Assert.Equal(6, car.OwnerModel.ColorCode);
        Assert.Equal(table.GetItem(_board.Level.GetEntityColorType(6)).bodyColor, rig.BodyColor.bodyColor);
    }
}
