using System.Numerics;
using Curbside.Engine.UI;

namespace Runtime.SceneLoading;

/// <summary>Shows a progress value on a loading bar and the marker that travels along it.</summary>
internal static class LoadingProgressView
{
    /// <summary>
    /// Sets the bar to the value and puts the marker at start + (end − start) × value + offset (the anchored positions
    /// of the two points). The value is not clamped, so the marker may overshoot where the bar cannot.
    /// </summary>
    public static void Show(float value, Slider? slider, RectTransform? marker, RectTransform? startPoint, RectTransform? endPoint, Vector2 offset)
    {
        if (slider is { IsAlive: true })
        {
            slider.Value = value;
        }
        if (marker is { IsAlive: true } && startPoint is not null && endPoint is not null)
        {
            var start = startPoint.AnchoredPosition;
            var end = endPoint.AnchoredPosition;
            marker.AnchoredPosition = start + (end - start) * value + offset;
        }
    }
}
