using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Services.Store;

/// <summary>
/// The stand-in store's confirmation: the pack's name, what it holds and its price, with Buy and Cancel. It answers
/// once: a second press of Buy (or Cancel after Buy) does nothing. Esc cancels, as the close button does.
/// </summary>
public sealed class PlaceholderPurchaseWindow : Component
{
    /// <summary>Set by the template.</summary>
    public Label? _titleLabel;
    public Label? _contentsLabel;
    public Label? _priceLabel;
    public Button? _buyButton;
    public Button? _cancelButton;
    public Button? _closeButton;

    private Action<bool>? _answer;
    private bool _answered;

    /// <summary>The Buy button.</summary>
    public Button BuyButton => _buyButton ?? throw new InvalidOperationException("the purchase window has no Buy button");

    /// <summary>The Cancel button.</summary>
    public Button CancelButton => _cancelButton ?? throw new InvalidOperationException("the purchase window has no Cancel button");

    /// <summary>The close button at the card's corner.</summary>
    public Button CloseButton => _closeButton ?? throw new InvalidOperationException("the purchase window has no close button");

    /// <summary>The pack's name as shown.</summary>
    public string Title => _titleLabel?.Text ?? string.Empty;

    /// <summary>The contents as shown, one line each.</summary>
    public string Contents => _contentsLabel?.Text ?? string.Empty;

    /// <summary>The price as shown.</summary>
    public string Price => _priceLabel?.Text ?? string.Empty;

    /// <summary>Shows the request; <paramref name="answer"/> runs once, with true for Buy and false for a cancel.</summary>
    public void Begin(PurchaseRequest request, string priceText, Action<bool> answer)
    {
        _answer = answer;
        _answered = false;
        if (_titleLabel is not null)
        {
            _titleLabel.Text = request.Title;
        }
        if (_contentsLabel is not null)
        {
            _contentsLabel.Text = string.Join('\n', request.Contents);
        }
        if (_priceLabel is not null)
        {
            _priceLabel.Text = priceText;
        }
        _buyButton?.OnClick.AddListener(() => Answer(true));
        _cancelButton?.OnClick.AddListener(() => Answer(false));
        _closeButton?.OnClick.AddListener(() => Answer(false));
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape))
        {
            Answer(false);
        }
    }

    private void Answer(bool buy)
    {
        if (_answered)
        {
            return;
        }
        _answered = true;
        _answer?.Invoke(buy);
    }
}
