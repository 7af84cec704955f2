namespace Runtime.Definition;

/// <summary>One booster line of an offer or reward window: which booster and how many.</summary>
public struct BoosterOfferData
{
    public BoosterType boosterType;
    public int amount;

    // The label that shows the amount is set on the window's template object and joins this line with the UI widgets.

    /// <summary>Creates the line for <paramref name="amount"/> boosters of one type.</summary>
    public BoosterOfferData(BoosterType boosterType, int amount)
    {
        this.boosterType = boosterType;
        this.amount = amount;
    }
}
