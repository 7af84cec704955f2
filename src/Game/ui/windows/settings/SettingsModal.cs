using Curbside.Engine;
using Curbside.Engine.Services;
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
