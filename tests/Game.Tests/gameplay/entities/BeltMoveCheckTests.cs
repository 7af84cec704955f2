using System.Numerics;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class BeltMoveCheckTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void AVehicleMayLeaveOnlyWithNothingAheadNotEvenAWall()
    {
        // facing the open top edge with the way clear
        var free = _board.ParkedCar(-3f, -5f);
        Assert.True(_board.Director.CheckCarOnConveyorBeltCanMove(free));

        // facing the bottom wall
        var walled = _board.ParkedCar(3f, -5f, yaw: 180f);
        Assert.False(_board.Director.CheckCarOnConveyorBeltCanMove(walled));

        // a parked vehicle straight ahead
        var blocked = _board.ParkedCar(0f, -8f);
        _board.ParkedCar(0f, -4f);
        Assert.False(_board.Director.CheckCarOnConveyorBeltCanMove(blocked));
    }
}
