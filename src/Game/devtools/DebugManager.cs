using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Common;
using Runtime.Gameplay.Manager;
using Runtime.UI;
using Runtime.UI.Kit;
using Runtime.Utilities;

namespace Runtime.DevTools;

/// <summary>
/// The game scene's guard of the developer panel. A hidden button over the level plate counts taps; enough of them
/// bring up the password prompt, and the password of settings.json opens the developer window with its pages (added
/// to this object on first opening). Once accepted, the password holds for the rest of the process: the hidden button
/// then opens the panel at once, also in a reloaded scene. Esc closes the prompt or the panel. F10 and F11 go to the
/// previous and the next level and F12 opens the nearest locked slot, without the panel.
/// </summary>
public sealed class DebugManager : Component
{
    /// <summary>Taps on the hidden button that bring up the prompt: the first time on the tap after these, then every this many.</summary>
    public const int CHEAT_TOUCHES_COUNT = 5;

    /// <summary>Sort order of the hidden button's canvas: over the board and the VIP hint, under the windows.</summary>
    public const int HIDDEN_BUTTON_SORT_ORDER = 45;

    /// <summary>Sort order of the password prompt's canvas: with the developer window, over every game window.</summary>
    public const int PROMPT_SORT_ORDER = DeveloperWindow.CANVAS_SORT_ORDER + 10;

    /// <summary>Size of the hidden button, the level plate's at the top of the screen.</summary>
    public static readonly Vector2 HiddenButtonSize = new(330f, 110f);

    /// <summary>Where the hidden button sits: down from the top centre of the 1080x1920 layout, over the level plate.</summary>
    public static readonly Vector2 HiddenButtonOffset = new(0f, -80f);

    internal GameObject? _debugPanel;
    internal GameObject? _passwordPanel;
    internal string _matchedPassword = string.Empty;
    internal InputField? _passwordField;
    internal Button? _okPasswordButton;
    internal Button? _closePasswordButton;
    internal int _cheatTouchesCount = CHEAT_TOUCHES_COUNT;
    internal Button? _showCheatButton;
    internal int _currentCheatTouchesCount;
    internal bool _hasAddedDebugMethods;
    internal BusStopSlotManager? slotManager;
    internal DeveloperWindow? _developerWindow;
    private readonly List<DebugBehavior> _pages = new();
    private bool _hasBoundButtons;

    static DebugManager()
    {
        EngineStatics.RegisterReset(static () => CorrectEnteredPassword = string.Empty);
    }

    /// <summary>The entry accepted by the prompt, kept for the rest of the process; empty until one is accepted.</summary>
    public static string CorrectEnteredPassword { get; private set; } = string.Empty;

    /// <summary>The pages added so far, in the order they were added.</summary>
    public IReadOnlyList<DebugBehavior> Pages => _pages;

    /// <summary>The tap counter of the hidden button: 0 at first, it counts down.</summary>
    public int CurrentCheatTouchesCount => _currentCheatTouchesCount;

    /// <summary>True while the password prompt is up.</summary>
    public bool IsPasswordPromptShown => _passwordPanel is { ActiveSelf: true };

    /// <summary>True while the developer panel is up.</summary>
    public bool IsPanelShown => _debugPanel is { ActiveSelf: true };

    /// <summary>The hidden button over the level plate.</summary>
    public Button? HiddenButton => _showCheatButton;

    /// <summary>The prompt's password field.</summary>
    public InputField? PasswordField => _passwordField;

    /// <summary>The developer window the panel hosts.</summary>
    public DeveloperWindow? Window => _developerWindow;

    /// <summary>
    /// Builds the manager with its hidden button, its password prompt and the developer window, the password taken
    /// from the settings in use, and wakes it.
    /// </summary>
    public static DebugManager Build(BusStopSlotManager? slots)
    {
        var root = new GameObject("DebugManager");
        root.SetActive(false);
        var manager = root.AddComponent<DebugManager>();
        manager.slotManager = slots;
        manager._matchedPassword = GameSettings.Current.Debug.Password;

        var buttonCanvas = UiKit.RootCanvas("DebugHiddenButton", HIDDEN_BUTTON_SORT_ORDER, root.Transform);
        var hidden = UiKit.Place(Ui.CreateImage("ShowCheatButton", buttonCanvas.Transform, Color.Clear, HiddenButtonSize), AnchorPreset.TopCenter, HiddenButtonOffset);
        hidden.DrawPlate = false;
        hidden.RaycastTarget = true;
        manager._showCheatButton = hidden.GameObject.AddComponent<Button>();
        manager._showCheatButton.PressedScale = 1f;

        manager._developerWindow = DeveloperWindow.Build(root.Transform);
        manager._debugPanel = manager._developerWindow.GameObject;
        manager._developerWindow.Closed = manager.HidePanel;
        BuildPasswordPrompt(manager, root.Transform);
        root.SetActive(true);
        return manager;
    }

    // the prompt: a card with the field in password mode, OK and Close, over a backdrop that takes every tap
    private static void BuildPasswordPrompt(DebugManager manager, Transform parent)
    {
        var canvas = UiKit.RootCanvas("DebugPasswordPrompt", PROMPT_SORT_ORDER, parent);
        var root = Ui.CreateElement("PasswordPanel", canvas.Transform);
        root.StretchToParent();
        UiKit.FullScreenBackdrop(root.Transform, UiTheme.Dim);
        var size = new Vector2(860f, 640f);
        var card = UiKit.Panel("Card", root.Transform, size, "Developer Password", localized: false);
        manager._passwordField = UiKit.TextField("PasswordField", card.Transform, new Vector2(700f, 120f), "Password", password: true);
        UiKit.At(manager._passwordField, 0f, 40f);
        var ok = UiKit.CaptionButton<PerfectButton>("OK", card.Transform, "OK", new Vector2(330f, UiTheme.BUTTON_HEIGHT), UiTheme.Primary, Color.White, VectorIcon.None, localized: false);
        UiKit.At(ok.Plate, 185f, -180f);
        var close = UiKit.CaptionButton<PerfectButton>("Close", card.Transform, "Close", new Vector2(330f, UiTheme.BUTTON_HEIGHT), UiTheme.Secondary, UiTheme.DarkText, VectorIcon.None, localized: false);
        UiKit.At(close.Plate, -185f, -180f);
        manager._okPasswordButton = ok.Button;
        manager._closePasswordButton = close.Button;
        manager._passwordField.OnSubmit.AddListener(_ => manager.OnClickOkPassswordButton());
        manager._passwordPanel = root.GameObject;
        root.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_hasBoundButtons)
        {
            return;
        }
        _hasBoundButtons = true;
        _hasAddedDebugMethods = false;
        _okPasswordButton?.OnClick.AddListener(OnClickOkPassswordButton);
        _closePasswordButton?.OnClick.AddListener(OnClickClosePasswordButton);
        _showCheatButton?.OnClick.AddListener(OnClickShowCheatButton);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.F10))
        {
            PreviousLevel();
        }
        if (input.GetKeyDown(Key.F11))
        {
            NextLevel();
        }
        if (input.GetKeyDown(Key.F12))
        {
            slotManager?.UnlockNearestEmptySlot();
        }
    }

    // Esc closes the prompt, or else the developer window, as a tap on its close button does (and not while something
    // lies over that button). It is read after every Update of the frame: the game's windows under the panel, which
    // Esc reaches only where a tap would, have by then found the panel over them and done nothing.
    protected override void LateUpdate()
    {
        if (!World.Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        Button? close = IsPasswordPromptShown ? _closePasswordButton : IsPanelShown ? _developerWindow?.CloseButton : null;
        if (close is { IsInteractableInHierarchy: true } && InputUtility.TapReaches(World, close.RectTransform, close.Transform))
        {
            close.OnPointerClick(new PointerEventData());
        }
    }

    /// <summary>Goes to the level before the current one (level 1 stays 1) and reloads.</summary>
    public void PreviousLevel() => DebugCheatLevel.ChangeLevel(Manager.Data.DataManager.Local.RealCurrentLevel - 1);

    /// <summary>Goes to the level after the current one and reloads.</summary>
    public void NextLevel() => DebugCheatLevel.ChangeLevel(Manager.Data.DataManager.Local.RealCurrentLevel + 1);

    /// <summary>
    /// A tap on the hidden button: with a password accepted earlier the panel opens at once; otherwise the tap is
    /// counted and the prompt comes up once the count has gone past the taps needed. Without a password in the
    /// settings the prompt never comes up.
    /// </summary>
    public void OnClickShowCheatButton()
    {
        if (CorrectEnteredPassword.Length > 0)
        {
            ShowPanel();
            return;
        }
        _currentCheatTouchesCount--;
        if (_currentCheatTouchesCount < -_cheatTouchesCount)
        {
            _currentCheatTouchesCount += _cheatTouchesCount;
            if (_matchedPassword.Length == 0)
            {
                Log.Info("the developer panel is off: settings.json sets no debug password");
                return;
            }
            _passwordField?.SetTextWithoutNotify(string.Empty);
            _passwordPanel?.SetActive(true);
            _passwordField?.ActivateInputField();
        }
    }

    /// <summary>Checks the typed password (trimmed); the right one opens the panel, any other closes the prompt.</summary>
    public void OnClickOkPassswordButton()
    {
        string typed = (_passwordField?.Text ?? string.Empty).Trim();
        _passwordField?.SetTextWithoutNotify(string.Empty);
        if (_matchedPassword.Length > 0 && string.Equals(typed, _matchedPassword, StringComparison.Ordinal))
        {
            CorrectEnteredPassword = typed;
            ShowPanel();
            return;
        }
        Log.Info("a wrong developer password was entered");
        HidePrompt();
        HidePanel();
    }

    /// <summary>Closes the prompt (and the panel).</summary>
    public void OnClickClosePasswordButton()
    {
        _passwordField?.SetTextWithoutNotify(string.Empty);
        HidePrompt();
        HidePanel();
    }

    /// <summary>
    /// Adds every page once, in the order of their class names; a page that fails to be added is logged and the
    /// others are still added.
    /// </summary>
    public void AddDebugMethods() => AddDebugMethods(DebugBehaviourTypes());

    internal void AddDebugMethods(IEnumerable<Type> pageTypes)
    {
        if (_hasAddedDebugMethods)
        {
            return;
        }
        _hasAddedDebugMethods = true;
        foreach (var type in pageTypes)
        {
            try
            {
                _pages.Add((DebugBehavior)GameObject.AddComponent(type));
            }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or MissingMethodException or ArgumentException or InvalidCastException)
            {
                Log.Error($"the developer page {type.Name} could not be added: {(e as System.Reflection.TargetInvocationException)?.InnerException?.Message ?? e.Message}");
            }
        }
    }

    /// <summary>Every page class of the game, in the order of their names.</summary>
    public static IReadOnlyList<Type> DebugBehaviourTypes() =>
        typeof(DebugBehavior).Assembly.GetTypes()
            .Where(IsValidDebugBehaviourType)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>A page class is one that can be made: derived from the page base, neither abstract nor generic.</summary>
    public static bool IsValidDebugBehaviourType(Type type) =>
        type.IsClass && !type.IsAbstract && !type.IsGenericType && typeof(DebugBehavior).IsAssignableFrom(type);

    private void ShowPanel()
    {
        HidePrompt();
        _debugPanel?.SetActive(true);
        AddDebugMethods();
        _developerWindow?.Show(_pages);
        slotManager?.SwitchLockedSlotsIconToPadlock();
    }

    private void HidePrompt()
    {
        _passwordField?.DeactivateInputField();
        _passwordPanel?.SetActive(false);
    }

    private void HidePanel() => _debugPanel?.SetActive(false);
}
