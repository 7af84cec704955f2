using System.Numerics;
using Curbside.Engine;

namespace Runtime.UI.Navigation;

/// <summary>The enter and exit animations of windows: a fade, and for modals a small pop in scale. All in real time.</summary>
internal static class WindowTransitions
{
    /// <summary>Seconds a window takes to come in or go out.</summary>
    public const float DURATION = 0.22f;

    /// <summary>The scale a modal grows from and shrinks to.</summary>
    public const float MODAL_SMALL_SCALE = 0.86f;

    /// <summary>Brings a window in; without animation it just shows it. Input to it is held until it is in.</summary>
    public static async Task EnterAsync(Window window, bool scale, bool animate, CancellationToken cancellationToken)
    {
        var group = window.CanvasGroup;
        window.Transform.KillTweens();
        window.World.Tweens.KillTarget(group);
        if (!animate)
        {
            group.Alpha = 1f;
            window.Transform.LocalScale = Vector3.One;
            return;
        }
        group.Interactable = false;
        var tweens = new List<Tween> { Tween.Fade(group, 0f, 1f, DURATION).SetEase(Ease.OutQuad).SetUnscaled() };
        if (scale)
        {
            window.Transform.LocalScale = new Vector3(MODAL_SMALL_SCALE, MODAL_SMALL_SCALE, 1f);
            tweens.Add(window.Transform.ScaleTo(Vector3.One, DURATION).SetEase(Ease.OutBack).SetUnscaled());
        }
        try
        {
            await AwaitAll(tweens, cancellationToken);
        }
        finally
        {
            if (group.IsAlive)
            {
                group.Interactable = true;
            }
        }
    }

    /// <summary>Takes a window out (it stays where it ends; the container hides or destroys it).</summary>
    public static async Task ExitAsync(Window window, bool scale, bool animate, CancellationToken cancellationToken)
    {
        var group = window.CanvasGroup;
        window.Transform.KillTweens();
        window.World.Tweens.KillTarget(group);
        group.Interactable = false;
        if (!animate)
        {
            return;
        }
        var tweens = new List<Tween> { Tween.Fade(group, 0f, DURATION).SetEase(Ease.InQuad).SetUnscaled() };
        if (scale)
        {
            tweens.Add(window.Transform.ScaleTo(new Vector3(MODAL_SMALL_SCALE, MODAL_SMALL_SCALE, 1f), DURATION).SetEase(Ease.InBack).SetUnscaled());
        }
        await AwaitAll(tweens, cancellationToken);
    }

    /// <summary>Fades something (a backdrop) to an opacity, or sets it at once.</summary>
    public static Task FadeAsync(IFadeable target, float to, bool animate, CancellationToken cancellationToken)
    {
        if (target is Component component)
        {
            component.World.Tweens.KillTarget(target);
        }
        if (!animate)
        {
            target.Alpha = to;
            return Task.CompletedTask;
        }
        return Tween.Fade(target, to, DURATION).SetEase(Ease.OutQuad).SetUnscaled().AwaitCompletionAsync(cancellationToken);
    }

    private static async Task AwaitAll(List<Tween> tweens, CancellationToken cancellationToken)
    {
        foreach (var tween in tweens)
        {
            await tween.AwaitCompletionAsync(cancellationToken);
        }
    }
}
