namespace Curbside.Engine.UI;

/// <summary>
/// Clips everything below its element to the element's rectangle on the screen: graphics wholly outside are left out
/// of the draw list, those partly outside are cut at its edges, and the pointer finds nothing outside it. A turned
/// element clips to the upright rectangle around it.
/// </summary>
public sealed class RectMask : Component
{
    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    internal override void OnActiveStateChanged() => UiSystem.MarkChanged(Transform);
}
