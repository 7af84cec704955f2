namespace Curbside.Engine;

/// <summary>The system clipboard's text (the window's, or one kept in memory when headless).</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, empty when there is none.</summary>
    string GetText();

    /// <summary>Puts a text on the clipboard.</summary>
    void SetText(string text);
}

/// <summary>A clipboard of this process only, for headless worlds and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    /// <inheritdoc />
    public string GetText() => _text;

    /// <inheritdoc />
    public void SetText(string text) => _text = text ?? string.Empty;
}
