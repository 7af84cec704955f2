namespace Curbside.Engine.Services;

/// <summary>The platform's short system notice over whatever is on screen.</summary>
public interface ISystemToast
{
    /// <summary>Shows a text for a short while.</summary>
    void ShowShort(string text);
}
