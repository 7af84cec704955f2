using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Services.RemoteConfig;

namespace Runtime.Gameplay;

/// <summary>
/// The game camera's placement: a fixed position, moved back while a banner advertisement takes the screen's edge,
/// and a vertical field of view that fits the board's width to the screen's shape (worked out once, when it starts).
/// </summary>
public class CameraManager : Component
{
    private float _adsBannerActiveForwardDirectionOffset = 3f;
    private CameraLayout? _layout;
    private Vector3 _cameraFixedPosition;
    private GameEventDispatcher? _hub;

    /// <summary>Whether the player owns the remove-ads pack (the player's data by default).</summary>
    public Func<bool> HasBoughtRemoveAds { get; set; } = static () => LocalDataManager.HasInstance && DataManager.Local.HasBoughtRemoveAds;

    /// <summary>Whether the remote banner switch is on (the remote configuration by default).</summary>
    public Func<bool> IsBannerEnabled { get; set; } = static () => RemoteConfigControl.instance?.IsBannerEnabled ?? false;

    /// <summary>The camera's position without a banner.</summary>
    public Vector3 CameraFixedPosition => _cameraFixedPosition;

    /// <summary>Takes the board's camera values: the fixed position, the banner offset and the field-of-view rule.</summary>
    public void SetLayout(CameraLayout layout)
    {
        _layout = layout;
        _cameraFixedPosition = layout.Position;
        _adsBannerActiveForwardDirectionOffset = layout.AdsBannerActiveForwardDirectionOffset;
    }

    // at the first frame, not when built: the board (and its camera) is built before the director and its hub
    protected override void Start()
    {
        AdjustPosition();
        AdjustCameraFOV();
        // the game director makes the scene's hub; a camera without one (a tool's board) just keeps its place
        _hub = GameDirector.EventDispatcher;
        if (_hub is not null)
        {
            _hub.GameActionProceeded += OnLevelActionProceeded;
        }
    }

    protected override void OnDestroy()
    {
        if (_hub is not null)
        {
            _hub.GameActionProceeded -= OnLevelActionProceeded;
            _hub = null;
        }
    }

    /// <summary>Places the camera: the fixed position, or moved back by the banner offset while the banner shows.</summary>
    public void AdjustPosition()
    {
        var position = _cameraFixedPosition;
        if (!HasBoughtRemoveAds() && IsBannerEnabled())
        {
            position.Z -= _adsBannerActiveForwardDirectionOffset;
        }
        Transform.Position = position;
    }

    /// <summary>Sets the main camera's vertical field of view for the present screen size.</summary>
    public void AdjustCameraFOV()
    {
        var screen = World.ScreenSize;
        if (_layout is null || Camera.Main is not { } camera || screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }
        camera.FieldOfView = _layout.FieldOfViewFor(screen);
    }

    /// <summary>A banner change or the remove-ads purchase places the camera again; other actions are ignored.</summary>
    public void OnLevelActionProceeded(GameActionType gameActionType)
    {
        if (gameActionType is GameActionType.AdsBannerChanged or GameActionType.RemoveAdsPackBought)
        {
            AdjustPosition();
        }
    }
}
