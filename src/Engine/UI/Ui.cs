using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Shortcuts that build common UI objects.</summary>
public static class Ui
{
    /// <summary>A root object with a canvas of a sort order and reference resolution (default 1080x1920).</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Vector2? referenceResolution = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = referenceResolution ?? Canvas.DEFAULT_REFERENCE_RESOLUTION;
        return canvas;
    }

    /// <summary>An element of a size under a parent, anchored and pivoted at the parent's centre.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s)
        {
            rt.SizeDelta = s;
        }
        return rt;
    }

    /// <summary>An element with an image of a colour.</summary>
    public static Image CreateImage(string name, Transform parent, Color color, Vector2? size = null, float cornerRadius = 0f)
    {
        var image = CreateElement(name, parent, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>An element with a label.</summary>
    public static Label CreateLabel(string name, Transform parent, string text, float fontSize = 48f, Vector2? size = null)
    {
        var label = CreateElement(name, parent, size).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>An element with an image and a button (and an icon on the image when given).</summary>
    public static Button CreateButton(string name, Transform parent, Color color, Vector2? size = null, IconArt? icon = null, float cornerRadius = 0f)
    {
        var image = CreateImage(name, parent, color, size, cornerRadius);
        image.Icon = icon;
        return image.GameObject.AddComponent<Button>();
    }
}
