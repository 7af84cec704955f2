namespace Curbside.Engine.UI;

/// <summary>Placeholder.</summary>
public sealed class ScrollView : Component
{
    protected internal override bool WantsFrameCalls => false;

    internal void OnScroll(float delta) { }
    internal void OnPressBegin(PointerEventData e) { }
    internal void OnDragged(PointerEventData e) { }
    internal void OnPressEnd(PointerEventData e, bool dragged) { }
}
