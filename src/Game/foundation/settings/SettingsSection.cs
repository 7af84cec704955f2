using System.Text.Json;

namespace Runtime.Common;

/// <summary>Typed reads of one named section of the settings file; every failed read names the file and the key.</summary>
public sealed class SettingsSection
{
    private readonly JsonElement _element;

    /// <summary>The settings file the section came from.</summary>
    public string FilePath { get; }

    /// <summary>The section's name in the file.</summary>
    public string Name { get; }

    private SettingsSection(JsonElement element, string filePath, string name)
    {
        _element = element;
        FilePath = filePath;
        Name = name;
    }

    /// <summary>The section <paramref name="name"/> of the file's root object; fails when it is absent or not an object.</summary>
    public static SettingsSection Require(JsonElement root, string filePath, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement element))
        {
            throw new SettingsException(filePath, name, "is missing");
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsException(filePath, name, "must be an object of named values");
        }
        return new SettingsSection(element, filePath, name);
    }

    /// <summary>A whole number in the 32-bit range.</summary>
    public int RequireInt(string key)
    {
        JsonElement value = RequireValue(key);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
        {
            throw Invalid(key, "must be a whole number in the 32-bit range");
        }
        return result;
    }

    /// <summary>A finite number other than 0, read as a single-precision float.</summary>
    public float RequireNonZeroFloat(string key)
    {
        JsonElement value = RequireValue(key);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float result) || !float.IsFinite(result))
        {
            throw Invalid(key, "must be a finite number");
        }
        if (result == 0f)
        {
            throw Invalid(key, "must not be 0");
        }
        return result;
    }

    /// <summary>A finite number of 0 or more, read as a single-precision float.</summary>
    public float RequireNonNegativeFloat(string key)
    {
        JsonElement value = RequireValue(key);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float result) || !float.IsFinite(result))
        {
            throw Invalid(key, "must be a finite number");
        }
        if (result < 0f)
        {
            throw Invalid(key, "must not be negative");
        }
        return result;
    }

    /// <summary>A JSON true or false.</summary>
    public bool RequireBool(string key)
    {
        JsonElement value = RequireValue(key);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Invalid(key, "must be true or false"),
        };
    }

    /// <summary>A text that is neither empty nor only white space.</summary>
    public string RequireText(string key)
    {
        JsonElement value = RequireValue(key);
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw Invalid(key, "must be a non-empty text");
        }
        return value.GetString()!;
    }

    /// <summary>An object of named non-empty texts, in file order.</summary>
    public IReadOnlyDictionary<string, string> RequireTextMap(string key)
    {
        JsonElement value = RequireValue(key);
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Invalid(key, "must be an object of named texts");
        }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty entry in value.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            {
                throw Invalid($"{key}.{entry.Name}", "must be a non-empty text");
            }
            map[entry.Name] = entry.Value.GetString()!;
        }
        return map;
    }

    /// <summary>An absolute web address (http or https) that a browser can be handed as it stands.</summary>
    public Uri RequireWebAddress(string key)
    {
        string text = RequireText(key);
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || text.Any(char.IsWhiteSpace))
        {
            throw Invalid(key, "must be an absolute http or https address without spaces");
        }
        return uri;
    }

    /// <summary>Fails for a key of the section with a problem, naming the file and the key.</summary>
    public SettingsException Fault(string key, string problem) => Invalid(key, problem);

    /// <summary>A text, which may be empty.</summary>
    public string RequireTextOrEmpty(string key)
    {
        JsonElement value = RequireValue(key);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Invalid(key, "must be a text (it may be empty)");
        }
        return value.GetString()!;
    }

    private JsonElement RequireValue(string key)
    {
        if (!_element.TryGetProperty(key, out JsonElement value))
        {
            throw Invalid(key, "is missing");
        }
        return value;
    }

    private SettingsException Invalid(string key, string problem) => new(FilePath, $"{Name}.{key}", problem);
}
