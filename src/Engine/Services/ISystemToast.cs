namespace Curbside.Engine.Services;

/// <summary>The platform's short system notice over whatever is on screen.</summary>
public interface ISystemToast
{
    /// <summary>Shows a text for a short while.</summary>
    void ShowShort(string text);
}

/// <summary>A system toast for tests: keeps every text shown.</summary>
public sealed class RecordingSystemToast : ISystemToast
{
    /// <summary>The texts shown, in order.</summary>
    public List<string> Messages { get; } = new();

    /// <inheritdoc />
    public void ShowShort(string text) => Messages.Add(text);
}
