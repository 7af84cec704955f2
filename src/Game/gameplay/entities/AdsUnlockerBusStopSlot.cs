using System.Numerics;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Runtime.Gameplay;

/// <summary>
/// The tappable padlock of a locked bus-stop slot. A tap bounces it and offers the slot in the parking window for a
/// rewarded advertisement; the reward, a revive or a developer key opens the slot for the rest of the level and
/// shows the open look.
/// </summary>
public class AdsUnlockerBusStopSlot : Component, IPickable, IBusStopSlotPadlock
{
    private int _busStopSlotUnlockedIndex;
    private GameObject? _slotAdsIconObject;
    private GameObject? _slotLockIconObject;
    private GameObject[] _showAsUnlockedObjects = Array.Empty<GameObject>();
    private GameObject[] _hideAsUnlockedObjects = Array.Empty<GameObject>();
    private float _pickingAnimationScaleValue = 1.15f;
    private float _pickingAnimationScaleDuration = 0.12f;
    // each bouncing object's scale at rest, so that taps during a bounce never make it grow
    private readonly Dictionary<GameObject, float> _restScales = new();

    /// <summary>True once this padlock has opened its slot in this level.</summary>
    public bool HasBeenPickedUp { get; private set; }

    /// <summary>Never: a padlock is not on a belt.</summary>
    public bool IsFromConveyorBelt => false;

    /// <summary>Where the padlock stands.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The slot this padlock opens.</summary>
    public int BusStopSlotUnlockedIndex => _busStopSlotUnlockedIndex;

    /// <summary>The objects shown once the slot counts as open.</summary>
    public IReadOnlyList<GameObject> ShowAsUnlockedObjects => _showAsUnlockedObjects;

    /// <summary>The objects shown while the slot is locked; they bounce on a tap.</summary>
    public IReadOnlyList<GameObject> HideAsUnlockedObjects => _hideAsUnlockedObjects;

    /// <summary>The padlock icon, shown only on request.</summary>
    public GameObject? SlotLockIconObject => _slotLockIconObject;

    protected override bool WantsFrameCalls => false;

    /// <summary>Wires the padlock to its slot and its looks (the scene's set-up).</summary>
    public void SetUp(int busStopSlotUnlockedIndex, GameObject[] showAsUnlockedObjects, GameObject[] hideAsUnlockedObjects,
        GameObject? slotLockIconObject, GameObject? slotAdsIconObject, float pickingAnimationScaleValue, float pickingAnimationScaleDuration)
    {
        _busStopSlotUnlockedIndex = busStopSlotUnlockedIndex;
        _showAsUnlockedObjects = showAsUnlockedObjects ?? Array.Empty<GameObject>();
        _hideAsUnlockedObjects = hideAsUnlockedObjects ?? Array.Empty<GameObject>();
        _slotLockIconObject = slotLockIconObject;
        _slotAdsIconObject = slotAdsIconObject;
        _pickingAnimationScaleValue = pickingAnimationScaleValue;
        _pickingAnimationScaleDuration = pickingAnimationScaleDuration;
        _restScales.Clear();
        foreach (var item in _hideAsUnlockedObjects)
        {
            _restScales[item] = item.Transform.LocalScale.X;
        }
    }

    /// <summary>
    /// Back to the start of a level: not yet used; the locked look (the padlock icon hidden), or on the very first
    /// level the open look, though the slot stays locked there too.
    /// </summary>
    public void Initialize()
    {
        HasBeenPickedUp = false;
        StopBounce();
        bool isFirstLevel = GameDirector.Services.RealCurrentLevel == 1;
        SetActive(_showAsUnlockedObjects, isFirstLevel);
        SetActive(_hideAsUnlockedObjects, !isFirstLevel);
        if (!isFirstLevel)
        {
            _slotLockIconObject?.SetActive(false);
        }
    }

    /// <summary>Listens to the slot-unlock and padlock-icon events of the scene's hub.</summary>
    public void RegisterUnlockAdsEvents()
    {
        if (GameDirector.EventDispatcher is { } hub)
        {
            hub.NewSlotUnlocked += OnUnlockedSuccessfullyCallbackAction;
            hub.SwitchSlotIconToPadlock += SwitchToPadlockIcon;
        }
    }

    /// <summary>A tap on a locked padlock: it bounces and the parking window offers the slot (once on top at most).</summary>
    public void GetPicked(CancellationToken cancellationToken)
    {
        if (HasBeenPickedUp)
        {
            return;
        }
        PlayPickingAnimation();
        if (ScreenNavigator.Instance is not { } navigator)
        {
            Log.Warning($"no navigator is there to offer bus-stop slot {_busStopSlotUnlockedIndex}");
            return;
        }
        var data = new ParkingModalData(_busStopSlotUnlockedIndex, OnUnlockedSuccessfullyCallbackAction, null);
        navigator.LoadModal(new WindowOption(Constant.MODAL_PARKING), data).Forget("opening the parking window");
    }

    /// <summary>Nothing bumps a padlock.</summary>
    public void GetRammed(RammedInfo rammedInfo)
    {
    }

    /// <summary>The locked look swells and settles back to its rest size, with a tap sound.</summary>
    public void PlayPickingAnimation()
    {
        foreach (var item in _hideAsUnlockedObjects)
        {
            if (!_restScales.TryGetValue(item, out float rest))
            {
                rest = item.Transform.LocalScale.X;
                _restScales[item] = rest;
            }
            var transform = item.Transform;
            transform.KillTweens();
            float duration = _pickingAnimationScaleDuration;
            transform.ScaleTo(_pickingAnimationScaleValue, duration).SetEase(Ease.OutBack)
                .OnComplete(() => transform.ScaleTo(rest, duration));
        }
        AudioController.Instance?.PlaySoundEffect(AudioConstants.TAP_BUTTON);
    }

    /// <summary>This padlock's slot was won (or opened without the window): the open look, and the slot opens.</summary>
    public void OnUnlockedSuccessfullyCallbackAction(int unlockedSlotIndex)
    {
        if (unlockedSlotIndex != _busStopSlotUnlockedIndex)
        {
            return;
        }
        HasBeenPickedUp = true;
        StopBounce();
        SetActive(_showAsUnlockedObjects, true);
        SetActive(_hideAsUnlockedObjects, false);
        GameDirector.BusStopSlotManager?.UnlockBusStopSlot(unlockedSlotIndex);
    }

    /// <summary>Shows the padlock icon in place of the locked look, when the index is this padlock's.</summary>
    public void SwitchToPadlockIcon(int switchSlotIndex)
    {
        if (switchSlotIndex != _busStopSlotUnlockedIndex)
        {
            return;
        }
        SetActive(_hideAsUnlockedObjects, false);
        _slotLockIconObject?.SetActive(true);
    }

    private void StopBounce()
    {
        foreach (var (item, rest) in _restScales)
        {
            item.Transform.KillTweens();
            item.Transform.LocalScale = new Vector3(rest);
        }
    }

    private static void SetActive(GameObject[] objects, bool isActive)
    {
        foreach (var item in objects)
        {
            item?.SetActive(isActive);
        }
    }
}
