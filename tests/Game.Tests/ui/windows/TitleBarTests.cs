using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Modals;

public sealed class TitleBarTests
{
    // the widest titles ("Parkplatz freischalten", say) fill their whole box, so the box itself must end short of
    // the close button or the last letters run into its ring
    [Theory]
    [InlineData(Constant.MODAL_PARKING)]
    [InlineData(Constant.MODAL_SETTINGS)]
    [InlineData(Constant.MODAL_SHOP)]
    public void TheTitleBoxEndsWellShortOfTheCloseButton(string key)
    {
        using var f = new GameFixture();
        var card = f.Open<ModalWindow>(key).Transform;
        var title = card.Find("TitleBar/Title")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var close = card.Find("Close")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(close.Width > 0f && title.Width > 0f);
        float gap = close.X - (title.X + title.Width);
        Assert.True(gap >= 20f, $"the title box of {key} ends {gap:0.#} units before the close button");
    }
}
