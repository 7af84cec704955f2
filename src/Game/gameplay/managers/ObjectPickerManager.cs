using Curbside.Engine;
using Runtime.Definition;
using Runtime.Utilities;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Turns a press on the board into a pick: a ray from the camera through the pointer, and the first hit object that
/// can be picked takes it. What a pick does is the object's business.
/// </summary>
public class ObjectPickerManager : BaseManager
{
    /// <summary>Size of the hit buffer.</summary>
    public static readonly int InitialAllocatedRaycastHitsNumber = 30;

    private float _pickRaycastLength = 200f;
    private RaycastHit[] _allocatedRaycastHits = System.Array.Empty<RaycastHit>();
    private int _currentPickLayerMask;

    /// <summary>The longest pick ray, in world units (long enough to reach the board from the camera).</summary>
    public float PickRaycastLength
    {
        get => _pickRaycastLength;
        set => _pickRaycastLength = value;
    }

    /// <summary>The layers the pick ray tests.</summary>
    public int CurrentPickLayerMask => _currentPickLayerMask;

    private static int NormalPickLayerMask => Constant.OBJECT_LAYER_MASK_PICKABLE | Constant.OBJECT_LAYER_MASK_VEHICLE_SELECTION_BOX;

    // the picker reads the pointer every frame
    protected override bool WantsFrameCalls => true;

    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        _allocatedRaycastHits = new RaycastHit[InitialAllocatedRaycastHitsNumber];
        _currentPickLayerMask = NormalPickLayerMask;
    }

    public override void ReinitializeByLevelLoad(CancellationToken cancellationToken)
    {
        base.ReinitializeByLevelLoad(cancellationToken);
        _currentPickLayerMask = NormalPickLayerMask;
    }

    public override void HandleCarPickedOnVipClean(CarEntity carEntity) => _currentPickLayerMask = NormalPickLayerMask;

    public override void HandleVipCleanBoosterTriggered() => _currentPickLayerMask = Constant.OBJECT_LAYER_MASK_VEHICLE_SELECTION_BOX;

    protected override void Update() => HandleTouchInput();

    /// <summary>A new press on the board, while taps are allowed and the pointer is not over the interface, picks one object.</summary>
    public void HandleTouchInput()
    {
        var input = World.Input;
        if (!GameDirector.HasAllowLevelInteraction || GameDirector.IsGameEnded || !input.PointerDown || InputUtility.IsPointerOverUIObject())
        {
            return;
        }
        var camera = Camera.FindMain(World);
        if (camera is null || _allocatedRaycastHits.Length == 0)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        int count = World.Physics.RaycastNonAlloc(ray, _allocatedRaycastHits, _pickRaycastLength, _currentPickLayerMask);
        for (int i = 0; i < count; i++)
        {
            var pickable = _allocatedRaycastHits[i].GetComponentInParent<IPickable>();
            if (pickable is not null)
            {
                pickable.GetPicked(GameFlowCancellationToken);
                return;
            }
        }
    }
}
