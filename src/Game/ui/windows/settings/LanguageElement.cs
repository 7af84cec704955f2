using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;

namespace Runtime.UI;

/// <summary>One row of the language list: the language's own name, standing for a locale, and its button.</summary>
public sealed class LanguageElement : Component
{
    internal Label? _localNameText;
    internal PerfectButton? _selectButton;
    internal Action<Locale>? _action;
    internal Locale? _locale;
    internal Image? _elementImage;

    /// <summary>The locale the row stands for.</summary>
    public Locale? Locale => _locale;

    /// <summary>The row's button.</summary>
    public PerfectButton? SelectButton => _selectButton;

    /// <summary>The row's plate.</summary>
    public Image? ElementImage => _elementImage;

    protected override bool WantsFrameCalls => false;

    /// <summary>Stands for a locale: its name from the "Language" table, the row's own image, and the button calling the handler.</summary>
    public void Init(Locale locale, Action<Locale>? action)
    {
        _locale = locale;
        _action = action;
        if (_localNameText is not null)
        {
            _localNameText.Text = LocalizationUtils.GetLanguageLocalized(locale.ToString());
        }
        _elementImage = GetComponent<Image>();
        _selectButton?.OnClick.RemoveListener(OnClickSelectButton);
        _selectButton?.OnClick.AddListener(OnClickSelectButton);
    }

    /// <summary>Calls the handler, if any, with the row's locale.</summary>
    public void OnClickSelectButton()
    {
        if (_locale is not null)
        {
            _action?.Invoke(_locale);
        }
    }

    /// <summary>Gives the row's plate the look of an image (the selected or the normal one).</summary>
    public void UpdateColor(Image? image)
    {
        if (_elementImage is not null && image is not null)
        {
            _elementImage.Color = image.Color;
        }
    }
}
