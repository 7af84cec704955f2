using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Extensions;

/// <summary>Finding children by name and the local bounds of interface elements.</summary>
public static class TransformExtensions
{
    private static readonly Vector3[] m_Corners = new Vector3[4];

    /// <summary>The child of that exact name: the direct children first, then each child's subtree in order; null if absent.</summary>
    public static Transform? FindChildTransform(this Transform transform, string name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        foreach (var child in transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        foreach (var child in transform.Children)
        {
            if (child.FindChildTransform(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The object of the child found by <see cref="FindChildTransform"/>, or null.</summary>
    public static GameObject? FindChildGameObject(this Transform transform, string name) => transform.FindChildTransform(name)?.GameObject;

    /// <summary>The bounds of an interface element's four corners in its own space (relative to its pivot); zero bounds for any other object.</summary>
    public static Bounds CalculateRelativeLocalBounds(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.GameObject.GetComponent<RectTransform>() is not { } rectTransform)
        {
            return default;
        }
        var rect = rectTransform.Rect;
        m_Corners[0] = new Vector3(rect.Min, 0f);
        m_Corners[1] = new Vector3(rect.X, rect.Y + rect.Height, 0f);
        m_Corners[2] = new Vector3(rect.Max, 0f);
        m_Corners[3] = new Vector3(rect.X + rect.Width, rect.Y, 0f);
        var min = m_Corners[0];
        var max = m_Corners[0];
        for (int i = 1; i < 4; i++)
        {
            min = Vector3.Min(min, m_Corners[i]);
            max = Vector3.Max(max, m_Corners[i]);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }
}
