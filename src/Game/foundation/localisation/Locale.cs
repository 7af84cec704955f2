using System.Globalization;

namespace Runtime.Localization;

/// <summary>
/// One language the game ships: its culture code ("pt-BR") and its name, the English language name followed by the
/// code in brackets ("Portuguese (Brazil) (pt-BR)"). The name is what the locale choice matches and what the player's
/// saved language holds; it is also the key of the language's own name in the "Language" table.
/// </summary>
public sealed class Locale
{
    /// <summary>A locale of a code and a name.</summary>
    public Locale(string code, string name)
    {
        Code = code;
        Name = name;
        Formatter = CultureOf(code);
    }

    /// <summary>The culture code.</summary>
    public string Code { get; }

    /// <summary>The locale's name.</summary>
    public string Name { get; }

    /// <summary>How numbers in this locale's texts are formatted.</summary>
    public CultureInfo Formatter { get; }

    /// <summary>The locale's text form: its name.</summary>
    public override string ToString() => Name;

    private static CultureInfo CultureOf(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            // without the platform's culture data the invariant formats still give readable numbers
            return CultureInfo.InvariantCulture;
        }
    }
}
