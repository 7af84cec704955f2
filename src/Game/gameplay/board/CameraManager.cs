using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Services.RemoteConfig;

namespace Runtime.Gameplay;

/// <summary>
/// The game camera's placement: a fixed position, moved back while a banner advertisement takes the screen's edge,
/// and a vertical field of view that fits the board's width to the screen's shape. On top of that rule the camera
/// frames the board: the queue, the slots and the level's jam must sit between the top bar and the booster bar, so
/// where the rule would cut them off (a wide window, a tall jam) the view widens, and the camera slides sideways and
/// up or down to centre them. The framing follows window resizes and each level's jam.
/// </summary>
public class CameraManager : Component
{
    private float _adsBannerActiveForwardDirectionOffset = 3f;
    private CameraLayout? _layout;
    private Vector3 _cameraFixedPosition;
    private GameEventDispatcher? _hub;
    private Vector3 _frameMin;
    private Vector3 _frameMax;
    private bool _hasFrame;
    private float _jamBottom = float.NaN;
    private Vector2 _framedScreen;
    private List<CarEntity>? _framedCars;
    private int _framedCarCount;

    // half the longest vehicle
    private const float VEHICLE_REACH = 2.2f;

    // the banner covers about this much of the screen's bottom edge
    private const float BANNER_SCREEN_SHARE = 0.07f;

    // room left round the jam's vehicles, in world units
    private const float JAM_MARGIN = 1.6f;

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

    /// <summary>
    /// The box of the board to keep in view: the queue, the slots and the whole lot; once a level's jam is known the
    /// box ends just below the jam instead of at the lot's far edge.
    /// </summary>
    public void SetFrame(Vector3 min, Vector3 max)
    {
        _frameMin = Vector3.Min(min, max);
        _frameMax = Vector3.Max(min, max);
        _hasFrame = true;
    }

    /// <summary>The lowest z the level's jam reaches (its nearest vehicle's back); NaN for none.</summary>
    public float JamBottom => _jamBottom;

    /// <summary>Lets the view reach down to a z so the jam shows whole; NaN keeps only the board's box.</summary>
    public void SetJamBottom(float z)
    {
        _jamBottom = z;
    }

    // at the first frame, not when built: the board (and its camera) is built before the director and its hub
    protected override void Start()
    {
        PlaceAndFrame();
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

    protected override void Update()
    {
        if (World.ScreenSize != _framedScreen)
        {
            PlaceAndFrame();
            return;
        }
        // a new level's vehicles are placed before taps are allowed: frame the jam as it appears, then hold still
        if (!GameDirector.HasAllowLevelInteraction && GameDirector.EntitiesManager?.CarEntities is { Count: > 0 } cars
            && (!ReferenceEquals(cars, _framedCars) || cars.Count != _framedCarCount))
        {
            _framedCars = cars;
            _framedCarCount = cars.Count;
            FrameJam();
        }
    }

    /// <summary>The fixed place and the rule's field of view, then the framing on top.</summary>
    public void PlaceAndFrame()
    {
        AdjustPosition();
        AdjustCameraFOV();
        FrameBoard();
    }

    /// <summary>
    /// Widens the view from the rule's where the board's box and the jam would not fit between the bars, and slides
    /// the camera (keeping its distance and turn) to centre them there.
    /// </summary>
    public void FrameBoard()
    {
        var screen = World.ScreenSize;
        _framedScreen = screen;
        if (!_hasFrame || Camera.Main is not { } camera || screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }
        var min = _frameMin;
        if (!float.IsNaN(_jamBottom))
        {
            // a small jam lets the view end above the lot's far edge
            min.Z = MathF.Max(min.Z, MathF.Min(_jamBottom, _frameMax.Z));
        }
        var window = ScreenWindow.Board;
        if (!HasBoughtRemoveAds() && IsBannerEnabled())
        {
            window = window with { Bottom = window.Bottom - BANNER_SCREEN_SHARE };
        }
        var fit = CameraFraming.Fit(Transform.Position, Transform.Rotation, camera.FieldOfView, screen, min, _frameMax, window);
        Transform.Position = fit.Position;
        camera.FieldOfView = fit.FieldOfView;
    }

    /// <summary>Reads the jam's extent from the level's vehicles and garages.</summary>
    public void FrameJam()
    {
        float bottom = float.PositiveInfinity;
        if (GameDirector.EntitiesManager is { } entities)
        {
            foreach (var car in entities.CarEntities)
            {
                bottom = MathF.Min(bottom, car.Transform.Position.Z - JAM_MARGIN - VEHICLE_REACH);
            }
            foreach (var garage in entities.GarageEntities ?? System.Array.Empty<GarageEntity>())
            {
                bottom = MathF.Min(bottom, garage.Transform.Position.Z - JAM_MARGIN - 1f);
            }
        }
        SetJamBottom(float.IsPositiveInfinity(bottom) ? float.NaN : bottom);
        PlaceAndFrame();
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

    /// <summary>
    /// A banner change or the remove-ads purchase places the camera again; other actions are ignored.
    /// </summary>
    public void OnLevelActionProceeded(GameActionType gameActionType)
    {
        if (gameActionType is GameActionType.AdsBannerChanged or GameActionType.RemoveAdsPackBought)
        {
            PlaceAndFrame();
        }
    }
}
