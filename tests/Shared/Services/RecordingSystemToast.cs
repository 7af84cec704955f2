namespace Curbside.Engine.Services;

/// <summary>A system toast for tests: keeps every text shown.</summary>
public sealed class RecordingSystemToast : ISystemToast
{
    /// <summary>The texts shown, in order.</summary>
    public List<string> Messages { get; } = new();

    /// <inheritdoc />
    public void ShowShort(string text) => Messages.Add(text);
}
