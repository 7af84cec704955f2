using System.Numerics;
using Curbside.Engine;
using Runtime.UI.Kit;

namespace Runtime.UI.Navigation;

/// <summary>
/// The enter and exit animations of windows, in real time: a screen or sheet fades; a modal pops in and shrinks out
/// the way every window of the kit does (<see cref="WindowMotion"/>).
/// </summary>
internal static class WindowTransitions
{
    /// <summary>Seconds a screen or sheet takes to come in or go out.</summary>
    public const float DURATION = 0.22f;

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
        var tweens = scale
            ? new List<Tween> { WindowMotion.FadeIn(group), WindowMotion.PopIn(window.Transform) }
            : new List<Tween> { Tween.Fade(group, 0f, 1f, DURATION).SetEase(Ease.OutQuad).SetUnscaled() };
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
        var tweens = scale
            ? new List<Tween> { WindowMotion.FadeTo(group, 0f, WindowMotion.OUT), WindowMotion.ShrinkOut(window.Transform) }
            : new List<Tween> { Tween.Fade(group, 0f, DURATION).SetEase(Ease.InQuad).SetUnscaled() };
        await AwaitAll(tweens, cancellationToken);
    }

    /// <summary>Fades a modal's backdrop to an opacity (quicker on the way out), or sets it at once.</summary>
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
        float seconds = to > target.Alpha ? WindowMotion.BACKDROP_IN : WindowMotion.OUT;
        return WindowMotion.FadeTo(target, to, seconds).AwaitCompletionAsync(cancellationToken);
    }

    private static async Task AwaitAll(List<Tween> tweens, CancellationToken cancellationToken)
    {
        foreach (var tween in tweens)
        {
            await tween.AwaitCompletionAsync(cancellationToken);
        }
    }
}
