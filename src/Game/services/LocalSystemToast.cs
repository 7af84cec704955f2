using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Runtime.Manager.Toast;
using Runtime.UI.Kit;

namespace Runtime.Services;

/// <summary>
/// The desktop's system toast: a short notice near the bottom of the window, drawn above everything, including a
/// placeholder advertisement. It has its own layer that survives scene loads, so it does not depend on the scene's
/// toast manager; it looks and moves like the game's text toasts.
/// </summary>
public sealed class LocalSystemToast : ISystemToast
{
    /// <summary>Sort order of the toast layer: above the placeholder advertisements.</summary>
    public const int SORT_ORDER = 11000;

    /// <summary>Height of the notices above the bottom edge, in canvas units.</summary>
    public const float BOTTOM_OFFSET = 320f;

    private readonly Queue<Toast> _idle = new();
    private Canvas? _layer;

    /// <summary>The toasts on screen now.</summary>
    public IEnumerable<Toast> Showing => _layer is { IsAlive: true }
        ? _layer.GameObject.GetComponentsInChildren<Toast>()
        : [];

    /// <inheritdoc />
    public void ShowShort(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Canvas layer = EnsureLayer();
        var toast = _idle.Count > 0 ? _idle.Dequeue() : ToastTemplates.BuildTextToast(layer.Transform).GetComponent<Toast>()!;
        toast.Init(new ToastContent { stringContent = text }, layer.Transform, Return);
        if (toast.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetAnchorPreset(AnchorPreset.BottomCenter);
            rect.AnchoredPosition = new Vector2(0f, BOTTOM_OFFSET);
        }
    }

    private void Return(Toast toast)
    {
        if (!_idle.Contains(toast))
        {
            _idle.Enqueue(toast);
        }
    }

    private Canvas EnsureLayer()
    {
        if (_layer is { IsAlive: true })
        {
            return _layer;
        }
        _idle.Clear();
        _layer = UiKit.RootCanvas("System toasts", SORT_ORDER, parent: null);
        _layer.GameObject.DontDestroyOnLoad();
        return _layer;
    }
}
