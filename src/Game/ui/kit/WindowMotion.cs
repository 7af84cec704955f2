using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI.Kit;

/// <summary>
/// How the game's windows come in and go out. Coming in, the backdrop darkens to its opacity while the card pops up
/// from a little smaller, just past its size and back, as it fades in; going out, quicker, the card shrinks a little
/// and fades with its backdrop. Every tween runs in real time, so a window over a paused game moves all the same.
/// </summary>
public static class WindowMotion
{
    /// <summary>Seconds the backdrop takes to darken.</summary>
    public const float BACKDROP_IN = 0.2f;

    /// <summary>Seconds the card takes to pop to its size.</summary>
    public const float CARD_IN = 0.25f;

    /// <summary>Seconds the card takes to become opaque (ahead of its pop, so the pop is seen).</summary>
    public const float CARD_FADE_IN = 0.15f;

    /// <summary>Seconds a window takes to go out, card and backdrop together.</summary>
    public const float OUT = 0.15f;

    /// <summary>The scale the card pops up from.</summary>
    public const float CARD_IN_SCALE = 0.85f;

    /// <summary>The scale the card shrinks to as it goes out.</summary>
    public const float CARD_OUT_SCALE = 0.9f;

    /// <summary>The card's pop to its size (from the small scale it is given here).</summary>
    public static Tween PopIn(Transform card)
    {
        card.LocalScale = new Vector3(CARD_IN_SCALE, CARD_IN_SCALE, 1f);
        return card.ScaleTo(Vector3.One, CARD_IN).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>The card's fade in, from transparent.</summary>
    public static Tween FadeIn(IFadeable card) => Tween.Fade(card, 0f, 1f, CARD_FADE_IN).SetEase(Ease.OutQuad).SetUnscaled();

    /// <summary>The card's shrink as it goes out.</summary>
    public static Tween ShrinkOut(Transform card) =>
        card.ScaleTo(new Vector3(CARD_OUT_SCALE, CARD_OUT_SCALE, 1f), OUT).SetEase(Ease.InQuad).SetUnscaled();

    /// <summary>A fade of a card or backdrop to an opacity over a time.</summary>
    public static Tween FadeTo(IFadeable target, float alpha, float seconds) =>
        Tween.Fade(target, alpha, seconds).SetEase(alpha > target.Alpha ? Ease.OutQuad : Ease.InQuad).SetUnscaled();
}

/// <summary>
/// The coming in and going out of a window that is shown by activating it rather than through the navigator (the
/// level-won window, the purchase and consent questions): each time the window's object becomes active its backdrop
/// and card come in (or when the window calls <see cref="Enter"/>, if it plays its own opening); <see cref="Exit"/>
/// takes them out, refusing every tap on the card meanwhile, and then runs what the window does on closing. A tap on
/// the card while it comes in is taken.
/// </summary>
public sealed class WindowEntrance : Component
{
    private Image? _backdrop;
    private float _backdropAlpha;
    private Transform? _card;
    private CanvasGroup? _cardGroup;
    private Action? _afterExit;
    private Tween? _exit;
    private Action? _onExitDone;

    /// <summary>True from <see cref="Exit"/> until the window's object is hidden.</summary>
    public bool IsExiting => _exit is not null;

    /// <summary>Whether the window comes in by itself each time its object becomes active (else it calls <see cref="Enter"/>).</summary>
    public bool PlayOnEnable { get; set; } = true;

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// Gives the entrance its backdrop (taken at its present opacity) and its card; a window already showing comes in
    /// now when it comes in by itself.
    /// </summary>
    public void Set(Image backdrop, Transform card)
    {
        _backdrop = backdrop;
        _backdropAlpha = backdrop.Color.A;
        _card = card;
        _cardGroup = card.GameObject.GetComponent<CanvasGroup>() ?? card.GameObject.AddComponent<CanvasGroup>();
        _onExitDone ??= FinishExit;
        if (PlayOnEnable && IsActiveAndEnabled)
        {
            Enter();
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Enter();
        }
    }

    /// <summary>Brings the backdrop and the card in from the start.</summary>
    public void Enter()
    {
        if (_backdrop is null || _card is null || _cardGroup is null)
        {
            return;
        }
        Stop();
        _cardGroup.Interactable = true;
        _backdrop.Alpha = 0f;
        WindowMotion.FadeTo(_backdrop, _backdropAlpha, WindowMotion.BACKDROP_IN);
        WindowMotion.FadeIn(_cardGroup);
        WindowMotion.PopIn(_card);
    }

    protected override void OnDisable()
    {
        // hidden by someone else in the middle of going out: what the exit would have run next is not run
        Stop();
        _afterExit = null;
        if (_backdrop is { IsAlive: true })
        {
            _backdrop.Alpha = _backdropAlpha;
        }
        if (_card is { IsAlive: true } card && _cardGroup is { IsAlive: true } group)
        {
            card.LocalScale = Vector3.One;
            group.Alpha = 1f;
            group.Interactable = true;
        }
    }

    /// <summary>
    /// Takes the window out and then runs <paramref name="afterExit"/> once; a second call while it goes out is
    /// ignored. Taps on the card are refused from now on; the backdrop still stops taps reaching what lies under it.
    /// </summary>
    public void Exit(Action afterExit)
    {
        ArgumentNullException.ThrowIfNull(afterExit);
        if (_exit is not null)
        {
            return;
        }
        if (!IsActiveAndEnabled || _backdrop is null || _card is null || _cardGroup is null)
        {
            afterExit();
            return;
        }
        Stop();
        _afterExit = afterExit;
        _cardGroup.Interactable = false;
        WindowMotion.FadeTo(_backdrop, 0f, WindowMotion.OUT);
        WindowMotion.ShrinkOut(_card);
        _exit = WindowMotion.FadeTo(_cardGroup, 0f, WindowMotion.OUT).OnComplete(_onExitDone);
    }

    private void FinishExit()
    {
        _exit = null;
        var afterExit = _afterExit;
        _afterExit = null;
        afterExit?.Invoke();
    }

    private void Stop()
    {
        _exit = null;
        if (_card is { IsAlive: true } card)
        {
            card.KillTweens();
        }
        if (World is { } world)
        {
            if (_backdrop is not null)
            {
                world.Tweens.KillTarget(_backdrop);
            }
            if (_cardGroup is not null)
            {
                world.Tweens.KillTarget(_cardGroup);
            }
        }
    }
}
