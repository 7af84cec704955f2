using Curbside.Engine;
using Runtime.Common.Singleton;

namespace Runtime.Manager;

/// <summary>Swallows all input while a scripted sequence runs: a full-screen panel shown while any block is open.</summary>
public sealed class ScreenInteractionBlocker : MonoSingleton<ScreenInteractionBlocker>
{
    private GameObject? _blockInteractionPanel;
    private int _blockingTimesCount;

    /// <summary>The full-screen panel that catches every touch while shown (set by the scene).</summary>
    public GameObject? BlockInteractionPanel
    {
        get => _blockInteractionPanel;
        set
        {
            _blockInteractionPanel = value;
            _blockInteractionPanel?.SetActive(_blockingTimesCount > 0);
        }
    }

    /// <summary>How many blocks are open.</summary>
    public int BlockingTimesCount => _blockingTimesCount;

    /// <summary>True while at least one block is open.</summary>
    public bool IsBlocking => _blockingTimesCount > 0;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        base.Awake();
        _blockingTimesCount = 0;
        _blockInteractionPanel?.SetActive(false);
    }

    /// <summary>Opens one block and shows the panel.</summary>
    public void Block()
    {
        _blockingTimesCount++;
        _blockInteractionPanel?.SetActive(true);
    }

    /// <summary>Closes one block; the panel hides when none is left, and the count never goes below 0.</summary>
    public void Unblock()
    {
        _blockingTimesCount--;
        if (_blockingTimesCount <= 0)
        {
            _blockingTimesCount = 0;
            _blockInteractionPanel?.SetActive(false);
        }
    }
}
