using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine.Storage;

/// <summary>
/// Stored preferences: named int, float and string values in one JSON file, saved atomically on <see cref="Save"/>.
/// A missing, empty or unreadable file gives empty preferences and a log line.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly IFileStore _files;
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    /// <summary>Preferences kept in the given file.</summary>
    public Preferences(string path, IFileStore files)
    {
        _path = path;
        _files = files;
    }

    /// <summary>The file the preferences live in.</summary>
    public string FilePath => _path;

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        if (!_files.Exists(_path))
        {
            return;
        }
        try
        {
            string text = _files.ReadAllText(_path);
            if (string.IsNullOrWhiteSpace(text))
            {
                Log.Warning($"the preferences file {_path} is empty; starting with no preferences");
                return;
            }
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                Log.Warning($"the preferences file {_path} is not a JSON object; starting with no preferences");
                return;
            }
            foreach (var (key, value) in root)
            {
                if (value is JsonValue)
                {
                    _values[key] = value.DeepClone();
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the preferences file {_path} cannot be read ({e.Message}); starting with no preferences");
        }
    }

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    /// <summary>The integer under the key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var node) && node is JsonValue value)
        {
            if (value.TryGetValue(out int i))
            {
                return i;
            }
            if (value.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue)
            {
                return (int)d;
            }
        }
        return defaultValue;
    }

    /// <summary>The float under the key, or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var node) && node is JsonValue value && value.TryGetValue(out double d))
        {
            return (float)d;
        }
        return defaultValue;
    }

    /// <summary>The string under the key, or the default.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var node) && node is JsonValue value)
        {
            if (value.TryGetValue(out string? s))
            {
                return s;
            }
            if (value.TryGetValue(out double d))
            {
                return d.ToString(CultureInfo.InvariantCulture);
            }
        }
        return defaultValue;
    }

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "a stored float must be finite");
        }
        Set(key, JsonValue.Create(value));
    }

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    private void Set(string key, JsonNode node)
    {
        EnsureLoaded();
        _values[key] = node;
        _dirty = true;
    }

    /// <summary>Removes a value.</summary>
    public void DeleteKey(string key)
    {
        EnsureLoaded();
        _dirty |= _values.Remove(key);
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the file if anything changed; a failure is logged and kept for the next save.</summary>
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = value.DeepClone();
        }
        try
        {
            _files.WriteAllTextAtomic(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the preferences cannot be saved to {_path}: {e.Message}");
        }
    }
}
