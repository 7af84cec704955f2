using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Sizes a background image once so that it covers the canvas whatever the screen's aspect ratio: the image keeps
/// its own ratio and is cropped on the longer side.
/// </summary>
public sealed class BackgroundScaleByScreen : Component
{
    internal RectTransform? _rectTransform;
    internal uint _imageWidth;
    internal uint _imageHeight;
    internal uint _referencedResolutionWidth = 1080;
    internal uint _referencedResolutionHeight = 1920;

    private bool _hasScaled;

    /// <summary>The image's size in canvas units that covers a screen, for the image and the canvas's reference resolution.</summary>
    public static Vector2 CoveringSize(Vector2 screen, Vector2 image, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || image.X <= 0 || image.Y <= 0)
        {
            return image;
        }
        // the canvas keeps the reference's short side and grows on the long one, in whole units
        Vector2 canvas = screen.X / screen.Y > reference.X / reference.Y
            ? new Vector2((int)(screen.X / screen.Y * reference.Y), reference.Y)
            : new Vector2(reference.X, (int)(screen.Y / screen.X * reference.X));
        float scale = MathF.Max(canvas.X / image.X, canvas.Y / image.Y);
        return image * scale;
    }

    protected override void Start()
    {
        if (_hasScaled || _rectTransform is not { IsAlive: true } rect)
        {
            return;
        }
        _hasScaled = true;
        rect.SetSize(CoveringSize(World.ScreenSize, new Vector2(_imageWidth, _imageHeight), new Vector2(_referencedResolutionWidth, _referencedResolutionHeight)));
    }
}
