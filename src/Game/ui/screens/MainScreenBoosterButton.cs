using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// One booster button of the main screen: it uses one booster from the player's stock, or opens the modal that sells
/// one when the stock is empty. A badge shows the stock, or a buy badge when there is none.
/// </summary>
public sealed class MainScreenBoosterButton : Component
{
    internal Label? _amountText;
    internal GameObject? _amountPanelObject;
    internal GameObject? _buyPanelObject;
    internal PerfectButton? _useBoosterButton;
    internal BoosterType _boosterType;

    /// <summary>The booster of the button.</summary>
    public BoosterType BoosterType => _boosterType;

    /// <summary>The button itself.</summary>
    public PerfectButton? UseBoosterButton => _useBoosterButton;

    protected override bool WantsFrameCalls => false;

    /// <summary>Sets the booster, makes the click its only listener and shows the stock.</summary>
    public void Init(BoosterType boosterType)
    {
        _boosterType = boosterType;
        if (_useBoosterButton is not null)
        {
            _useBoosterButton.OnClick.RemoveAllListeners();
            _useBoosterButton.OnClick.AddListener(OnClickBoosterButton);
        }
        SetUpUI();
    }

    /// <summary>The stock in the badge; the badge while there is stock, the buy badge while there is none.</summary>
    public void SetUpUI()
    {
        int stock = DataManager.Local.GetBoosters(_boosterType);
        if (_amountText is not null)
        {
            _amountText.Text = stock.ToString(CultureInfo.InvariantCulture);
        }
        _amountPanelObject?.SetActive(stock > 0);
        _buyPanelObject?.SetActive(stock <= 0);
    }

    /// <summary>Uses one from the stock when it can be used now; with no stock, opens the booster's modal.</summary>
    public void OnClickBoosterButton()
    {
        if (!CheckCanUseBooster())
        {
            return;
        }
        var local = DataManager.Local;
        if (local.IsEnoughBoosters(_boosterType, 1))
        {
            local.DeductBoosters(_boosterType, 1);
            GameDirector.EventDispatcher?.BoosterTriggered?.Invoke(_boosterType);
            SetUpUI();
            return;
        }
        if (GameWindows.BoosterModalKey(_boosterType) is { } key)
        {
            GameWindows.OpenModal(key);
        }
    }

    /// <summary>Whether the booster can be used now (showing why not).</summary>
    public bool CheckCanUseBooster() => GameWindows.CheckCanUseBooster(_boosterType);

    /// <summary>Sort: waiting vehicles whose free seats the sort can fill, and the bus stop done (showing why not).</summary>
    public bool CheckCanUseSortBooster() => GameWindows.CheckCanUseSortBooster();

    /// <summary>The helicopter: the bus stop done, the helicopter free and a vehicle to lift (showing why not).</summary>
    public bool CheckCanUseVipCleanBooster() => GameWindows.CheckCanUseVipCleanBooster();
}
