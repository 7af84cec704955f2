using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;

namespace Runtime.UI.Kit;

/// <summary>
/// Keeps the label of its object showing a text of the "General" table in the chosen language: written when the key
/// or arguments are set, when the object becomes active, when the tables load and whenever the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private string _key = string.Empty;
    private object?[] _arguments = [];

    /// <summary>The key of the text in the "General" table.</summary>
    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? string.Empty;
            Refresh();
        }
    }

    /// <summary>Formats the text with the arguments and writes it.</summary>
    public void SetArguments(params object?[] arguments)
    {
        _arguments = arguments ?? [];
        Refresh();
    }

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        // the static event also covers texts shown before the tables load (the consent question, a start-up failure)
        LocalizationSystem.TextsChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationSystem.TextsChanged -= Refresh;

    /// <summary>Writes the text of the key in the chosen language into the label.</summary>
    public void Refresh()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = LocalizationUtils.GetGeneralLocalized(_key, _arguments);
        }
    }
}
