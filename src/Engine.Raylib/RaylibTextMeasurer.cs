using Curbside.Engine.UI;

namespace Curbside.Engine.Raylib;


/// <summary>Measures text with the loaded UI fonts, so that layout and drawing agree.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || fontSize <= 0)
        {
            return 0f;
        }
        return UiFonts.MeasureWidth(text, fontSize, bold);
    }
}
