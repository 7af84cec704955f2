using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Extensions;

/// <summary>Switching a canvas group on and off.</summary>
public static class CanvasGroupExtensions
{
    /// <summary>Shows (alpha 1, interactive, blocking) or hides (alpha 0, passive) a group.</summary>
    public static void SetActive(this CanvasGroup canvasGroup, bool isActive)
    {
        canvasGroup.Alpha = isActive ? 1f : 0f;
        canvasGroup.SetActiveWithoutAlpha(isActive);
    }

    /// <summary>Makes a group interactive and blocking, or not, leaving its alpha as it is.</summary>
    public static void SetActiveWithoutAlpha(this CanvasGroup canvasGroup, bool isActive)
    {
        canvasGroup.Interactable = isActive;
        canvasGroup.BlocksRaycasts = isActive;
    }
}

/// <summary>Component look-ups on objects.</summary>
public static class GameObjectExtensions
{
    /// <summary>The object's first component of type T, or a new one.</summary>
    public static T GetOrAddComponent<T>(this GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>Changes the object's own active state only when it differs, so no enable or disable runs for nothing.</summary>
    public static void SetActiveWithCheck(this GameObject gameObject, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.ActiveSelf != isActive)
        {
            gameObject.SetActive(isActive);
        }
    }
}
