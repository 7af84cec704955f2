using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Board;

public class CameraManagerTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly CameraManager _manager;
    private bool _removeAds;
    private bool _banner;

    public CameraManagerTests()
    {
        _manager = _board.Board.Camera.GetComponent<CameraManager>()!;
        _manager.HasBoughtRemoveAds = () => _removeAds;
        _manager.IsBannerEnabled = () => _banner;
    }

    public void Dispose() => _board.Dispose();

    private Vector3 Fixed => BoardLayout.Default.Camera.Position;

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(false, true, -3f)]
    [InlineData(true, true, 0f)]
    [InlineData(true, false, 0f)]
    public void TheBannerMovesTheCameraBackUnlessAdsAreRemoved(bool removeAds, bool banner, float dz)
    {
        _removeAds = removeAds;
        _banner = banner;
        _manager.AdjustPosition();
        Assert.Equal(Fixed + new Vector3(0f, 0f, dz), _board.Board.Camera.Transform.Position);
    }

    [Fact]
    public void BannerAndRemoveAdsActionsPlaceTheCameraAgainAndOthersDoNot()
    {
        _banner = true;
        _board.Hub.GameActionProceeded!(GameActionType.AdsBannerChanged);
        Assert.Equal(Fixed.Z - 3f, _board.Board.Camera.Transform.Position.Z, 4);

        _removeAds = true;
        _board.Hub.GameActionProceeded!(GameActionType.LevelStarted);
        Assert.Equal(Fixed.Z - 3f, _board.Board.Camera.Transform.Position.Z, 4);

        _board.Hub.GameActionProceeded!(GameActionType.RemoveAdsPackBought);
        Assert.Equal(Fixed, _board.Board.Camera.Transform.Position);
    }

    [Fact]
    public void TheFieldOfViewFitsTheBoardWidthToThePortraitScreen()
    {
        _board.Board.Camera.FieldOfView = 60f;
        _manager.AdjustCameraFOV();
        // 540 × 960 has the shape of 1080 × 1920
        Assert.Equal(26.991f, _board.Board.Camera.FieldOfView, 3);
    }
}
