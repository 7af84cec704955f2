using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Services.Consent;

/// <summary>The one-time consent question: allow personalised advertisements or not.</summary>
public sealed class ConsentDialog : Component
{
    /// <summary>Set by the template.</summary>
    public Button? _allowButton;
    public Button? _declineButton;

    private Action<bool>? _onAnswered;

    /// <summary>The button that gives consent.</summary>
    public Button AllowButton => _allowButton ?? throw new InvalidOperationException("the consent dialog has no allow button");

    /// <summary>The button that refuses consent.</summary>
    public Button DeclineButton => _declineButton ?? throw new InvalidOperationException("the consent dialog has no decline button");

    protected override bool WantsFrameCalls => false;

    /// <summary>Waits for the player's answer; <paramref name="onAnswered"/> runs once, with true for consent.</summary>
    public void Begin(Action<bool> onAnswered)
    {
        _onAnswered = onAnswered;
        _allowButton?.OnClick.AddListener(() => Answer(true));
        _declineButton?.OnClick.AddListener(() => Answer(false));
    }

    private void Answer(bool allowed)
    {
        var callback = _onAnswered;
        _onAnswered = null;
        callback?.Invoke(allowed);
    }
}
