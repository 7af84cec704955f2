using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// The language list: a row per locale the game ships, the current language marked; choosing a row switches every
/// text on screen to that language at once and stores it.
/// </summary>
public sealed class LanguageModal : Modal<ModalData>
{
    internal Image? _selectedElementSprite;
    internal Image? _normalElementSprite;
    internal Label? _languageTitleText;
    internal List<LanguageElement> languageElements = new();
    internal PerfectButton? _closeButton;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The rows, in the order of the template.</summary>
    public IReadOnlyList<LanguageElement> LanguageElements => languageElements;

    /// <summary>The base's set-up, then the title (the stored language's name), the close button and the rows.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        if (_languageTitleText is not null)
        {
            string stored = DataManager.Local.SelectedLanguage;
            // a player who never chose sees the language the game picked for them
            string name = stored.Length > 0 ? stored : LocalizationSystem.Current.SelectedLocale?.Name ?? string.Empty;
            _languageTitleText.Text = LocalizationUtils.GetLanguageLocalized(name);
        }
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
        SetUpLanguageElements();
    }

    /// <summary>
    /// Row i stands for locale i, marked when its name is the stored language; rows beyond the locales are hidden.
    /// </summary>
    public void SetUpLanguageElements()
    {
        var locales = LocalizationSystem.Current.AvailableLocales;
        string stored = DataManager.Local.SelectedLanguage;
        if (stored.Length == 0)
        {
            stored = LocalizationSystem.Current.SelectedLocale?.Name ?? string.Empty;
        }
        for (int i = 0; i < languageElements.Count; i++)
        {
            var row = languageElements[i];
            if (i >= locales.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            row.Init(locales[i], OnSelectedLocaleChanged);
            row.UpdateColor(locales[i].Name == stored ? _selectedElementSprite : _normalElementSprite);
            row.GameObject.SetActive(true);
        }
    }

    /// <summary>Makes the locale the chosen one (every text follows), stores its name and closes.</summary>
    public void OnSelectedLocaleChanged(Locale locale)
    {
        LocalizationSystem.Current.SelectedLocale = locale;
        DataManager.Local.SetSelectedLanguage(locale.Name);
        Close(playAnimation: true);
    }

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);
}
