namespace Curbside.Engine.UI;

/// <summary>
/// Controls a whole branch of the UI: its alpha multiplies every graphic below it, it can make every widget below it
/// non-interactable, and it can let the pointer pass through the branch. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the branch, 0..1, multiplied with the groups above it.</summary>
    public float Alpha
    {
        get => _alpha;
        set => Set(ref _alpha, MathUtil.Clamp01(value));
    }

    /// <summary>Whether widgets below can be pressed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    /// <summary>Whether the hit test sees the branch at all; false lets the pointer through to what lies beneath.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => Set(ref _blocksRaycasts, value);
    }

    /// <summary>When set, the groups above do not affect this branch.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            if (GameObject is not null)
            {
                UiSystem.MarkChanged(Transform);
            }
        }
    }

    internal override void OnActiveStateChanged() => UiSystem.MarkChanged(Transform);

    /// <summary>The alpha, interactable and blocking state an object inherits from every group on and above it.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) EffectiveStateOf(GameObject gameObject)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return (alpha, interactable, blocks);
    }
}
