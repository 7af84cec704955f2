using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Services;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>
/// The settings, on two tabs: the music, sound and vibration switches, which take effect and are stored at once,
/// and the language, help and support, save, rate us, resume, privacy policy and leave game buttons.
/// </summary>
public sealed class SettingsModal : Modal<ModalData>
{
    /// <summary>The notice when no browser could open a page.</summary>
    public const string NO_BROWSER = "No browser could open the page";

    internal UITabsManager? _tabsManager;
    internal SwitchToggle? _musicSwitchToggle;
    internal SwitchToggle? _soundSwitchToggle;
    internal SwitchToggle? _vibrateSwitchToggle;
    internal PerfectButton? _languageButton;
    internal PerfectButton? _helpAndSupportButton;
    internal PerfectButton? _saveButton;
    internal PerfectButton? _rateUsButton;
    internal PerfectButton? _resumeButton;
    internal PerfectButton? _privacyPolicyButton;
    internal PerfectButton? _leaveGameButton;
    internal PerfectButton? _closeButton;
    internal PerfectButton? _settingsTabButton;
    internal PerfectButton? _supportTabButton;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the tab strip, the three switches at their stored values and the eight buttons.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _tabsManager?.Initialize();
        var local = DataManager.Local;
        SetUpSwitch(_musicSwitchToggle, local.IsMusicEnabled, OnMusicSwitchToggledCallback);
        SetUpSwitch(_soundSwitchToggle, local.IsSFXEnabled, OnSoundSwitchToggledCallback);
        SetUpSwitch(_vibrateSwitchToggle, local.IsVirationEnabled, OnVibrationwitchToggledCallback);
        _languageButton?.OnClick.AddListener(OnClickLanguageButton);
        _helpAndSupportButton?.OnClick.AddListener(OnClickHelpAndSupportButton);
        _saveButton?.OnClick.AddListener(OnClickSaveButton);
        _rateUsButton?.OnClick.AddListener(OnClickRateUsButton);
        _resumeButton?.OnClick.AddListener(OnClickResumeButton);
        _privacyPolicyButton?.OnClick.AddListener(OnClickPrivacyPolicyButton);
        _leaveGameButton?.OnClick.AddListener(OnClickLeaveGameButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Stores the music switch and applies it; switched on, the background music plays.</summary>
    public void OnMusicSwitchToggledCallback(bool isOn)
    {
        var local = DataManager.Local;
        local.ChangeMusicStatus(isOn);
        if (AudioController.Instance is { } audio)
        {
            audio.SetMusicStatus(local.IsMusicEnabled);
            if (isOn)
            {
                audio.PlayDynamicMusic(AudioConstants.MAIN_BACKGROUND);
            }
        }
    }

    /// <summary>Stores the sound switch and applies it to the sound effects.</summary>
    public void OnSoundSwitchToggledCallback(bool isOn)
    {
        var local = DataManager.Local;
        local.ChangeSoundStatus(isOn);
        AudioController.Instance?.SetSoundEffectStatus(local.IsSFXEnabled);
    }

    /// <summary>Switched on, one vibration; the haptics follow the switch, which is stored.</summary>
    public void OnVibrationwitchToggledCallback(bool isOn)
    {
        var haptics = World.GetHaptics();
        haptics.Enabled = isOn;
        if (isOn)
        {
            haptics.Vibrate(HapticStrength.Medium);
        }
        DataManager.Local.ChangeVibrationStatus(isOn);
    }

    /// <summary>Opens the language list on top.</summary>
    public void OnClickLanguageButton() => GameWindows.OpenModal(Constant.MODAL_LANGUAGE);

    /// <summary>Opens the maker's contact page in the browser.</summary>
    public void OnClickHelpAndSupportButton() => OpenPage(GameSettings.Current.Links.ContactPage);

    /// <summary>Saving to the cloud is not there yet: the notice says so.</summary>
    public void OnClickSaveButton() => GameWindows.ShowNotice(LocalizeKeys.COMING_SOON);

    /// <summary>Opens the rating window on top.</summary>
    public void OnClickRateUsButton() => GameWindows.OpenModal(Constant.MODAL_RATE_US);

    /// <summary>Closes with its animation.</summary>
    public void OnClickResumeButton() => Close(playAnimation: true);

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void OnClickPrivacyPolicyButton() => OpenPage(GameSettings.Current.Links.PrivacyPolicyPage);

    /// <summary>Closes every window and asks whether to leave the game.</summary>
    public void OnClickLeaveGameButton()
    {
        if (ScreenNavigator.Instance is { } navigator)
        {
            navigator.LoadSingleModal(new WindowOption(Constant.MODAL_LEAVE_GAME), null).Forget("opening the leave-game question");
        }
    }

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);

    /// <summary>Opens a page in the system browser; when none can, the notice says so.</summary>
    public static void OpenPage(Uri address) => OpenPageAsync(address).Forget($"opening {address}");

    private static async Task OpenPageAsync(Uri address)
    {
        bool opened = World.Current.Services.Get<IUrlOpener>() is { } opener && await opener.OpenAsync(address);
        if (!opened)
        {
            GameWindows.ShowNotice(NO_BROWSER);
        }
    }

    private static void SetUpSwitch(SwitchToggle? toggle, bool stored, Action<bool> handler)
    {
        if (toggle?._toggle is not { } inner)
        {
            return;
        }
        inner.SetIsOnWithoutNotify(stored);
        toggle.Initialize(handler);
    }
}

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
