using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Runtime.Addressable;

/// <summary>One piece of content a catalogue lists: its key, its file under the content folder, its size and its kind.</summary>
public sealed record ContentCatalogEntry(string Key, string Path, long Size, string? Type);

/// <summary>One catalogue: a name, the fingerprint of its listing and its entries in order.</summary>
public sealed record ContentCatalogGroup(string Name, string Hash, IReadOnlyList<ContentCatalogEntry> Entries);

/// <summary>
/// The game's content catalogue, "catalog.json" in the content folder: named catalogues, each listing content keys
/// with the file that holds them and its size in bytes. It stands in for catalogues fetched from a content server:
/// the game checks its files against it as a download would.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>File name of the catalogue in the content folder.</summary>
    public const string FILE_NAME = "catalog.json";

    /// <summary>Entry kind of a sprite atlas.</summary>
    public const string SPRITE_ATLAS_TYPE = "SpriteAtlas";

    private ContentCatalog(IReadOnlyList<ContentCatalogGroup> catalogs)
    {
        Catalogs = catalogs;
    }

    /// <summary>The catalogues in the order listed.</summary>
    public IReadOnlyList<ContentCatalogGroup> Catalogs { get; }

    /// <summary>The entry of a key in any catalogue, or null.</summary>
    public ContentCatalogEntry? Find(string key)
    {
        foreach (var catalog in Catalogs)
        {
            foreach (var entry in catalog.Entries)
            {
                if (entry.Key == key)
                {
                    return entry;
                }
            }
        }
        return null;
    }

    /// <summary>Reads catalogue text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid catalogue.</exception>
    public static ContentCatalog Parse(string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("catalogs", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{source}: the catalogue needs an array \"catalogs\"");
            }
            var catalogs = new List<ContentCatalogGroup>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var catalog in list.EnumerateArray())
            {
                string name = RequireText(catalog, "name", source);
                if (!catalog.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                {
                    throw new InvalidDataException($"{source}: catalogue '{name}' needs an array \"entries\"");
                }
                var read = new List<ContentCatalogEntry>();
                foreach (var entry in entries.EnumerateArray())
                {
                    string key = RequireText(entry, "key", source);
                    string path = RequireText(entry, "path", source);
                    if (System.IO.Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
                    {
                        throw new InvalidDataException($"{source}: the file of '{key}' must lie inside the content folder: {path}");
                    }
                    if (!entry.TryGetProperty("size", out var sizeElement) || !sizeElement.TryGetInt64(out long size) || size < 0)
                    {
                        throw new InvalidDataException($"{source}: '{key}' needs a size of 0 or more bytes");
                    }
                    string? type = entry.TryGetProperty("type", out var typeElement) ? typeElement.GetString() : null;
                    if (!keys.Add(key))
                    {
                        throw new InvalidDataException($"{source}: the key '{key}' is listed twice");
                    }
                    read.Add(new ContentCatalogEntry(key, path, size, type));
                }
                string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(catalog.GetRawText())));
                catalogs.Add(new ContentCatalogGroup(name, hash, read));
            }
            return new ContentCatalog(catalogs);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: the catalogue is not valid JSON ({e.Message})", e);
        }
    }

    private static string RequireText(JsonElement element, string name, string source)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out var value)
            || value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
        {
            throw new InvalidDataException($"{source}: every catalogue and entry needs a text \"{name}\"");
        }
        return value.GetString()!;
    }
}
