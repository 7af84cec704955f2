using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine.Storage;

/// <summary>
/// Stored preferences: named int, float and string values in one JSON file, saved atomically on <see cref="Save"/>.
/// A missing or empty file gives empty preferences. A file that does not read as preferences is moved aside (kept
/// under a name ending in <see cref="UNREADABLE_SUFFIX"/>) before anything is written in its place; a file that
/// cannot be read at all, or not be moved, is never written over in this run: the values live in memory only.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly IFileStore _files;
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    private bool _isFailing;

    /// <summary>Ending of the name an unreadable preferences file is kept under.</summary>
    public const string UNREADABLE_SUFFIX = ".unreadable";

    /// <summary>Preferences kept in the given file.</summary>
    public Preferences(string path, IFileStore files)
    {
        _path = path;
        _files = files;
    }

    /// <summary>The file the preferences live in.</summary>
    public string FilePath => _path;

    /// <summary>True while the last save failed; the next <see cref="Save"/> tries again.</summary>
    public bool IsFailing => _isFailing;

    /// <summary>True when the file is left as it is for this run: it could not be read, or not be moved aside.</summary>
    public bool IsHeld { get; private set; }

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
        string text;
        try
        {
            text = _files.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsHeld = true;
            Log.Error($"the preferences file {_path} cannot be read ({e.Message}); it is left as it is, and this run keeps its preferences in memory only");
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"the preferences file {_path} is empty; starting with no preferences");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                KeepAside("it is not a JSON object");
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
        catch (JsonException e)
        {
            KeepAside($"it is not JSON: {e.Message}");
        }
    }

    private void KeepAside(string reason)
    {
        _values.Clear();
        try
        {
            string aside = AsideFile.FreeName(_files, _path, UNREADABLE_SUFFIX);
            _files.Move(_path, aside);
            Log.Warning($"the preferences file {_path} cannot be read ({reason}); it is kept as {aside} and the game starts with no preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsHeld = true;
            Log.Error($"the preferences file {_path} cannot be read ({reason}) nor moved aside ({e.Message}); it is left as it is, and this run keeps its preferences in memory only");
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

    /// <summary>
    /// Writes the file if anything changed since the last good save. A failure is logged once and leaves the changes
    /// for the next call, which tries again; a held file is not written.
    /// </summary>
    public void Save()
    {
        if (!_dirty || IsHeld)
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
            if (!_isFailing)
            {
                Log.Error($"the preferences cannot be saved to {_path} ({e.Message}); trying again at every save");
                _isFailing = true;
            }
            return;
        }
        if (_isFailing)
        {
            Log.Info($"the preferences are saved to {_path} again");
            _isFailing = false;
        }
    }
}

/// <summary>Free names for files kept aside beside the file they were, so that nothing is written over them.</summary>
public static class AsideFile
{
    /// <summary>"path.20250101T120000Z" + suffix, or with "-2", "-3"... when that name is taken.</summary>
    public static string FreeName(IFileStore files, string path, string suffix)
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.{stamp}{suffix}";
        for (int n = 2; files.Exists(aside); n++)
        {
            aside = $"{path}.{stamp}-{n}{suffix}";
        }
        return aside;
    }
}
