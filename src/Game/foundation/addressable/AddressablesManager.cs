using System.Text.Json;
using Curbside.Engine;

namespace Runtime.Addressable;

/// <summary>
/// Brings the game's content up to date with its catalogue and hands out sprite atlases by key. The catalogue in
/// the content folder plays the content server: a catalogue whose listing changed since the last update "has an
/// update", and "downloading" a key checks that its file is present with the listed size. What has been checked is
/// remembered in "catalog_cache.json" in the data folder, so an unchanged catalogue downloads nothing the next time.
/// </summary>
public static class AddressablesManager
{
    /// <summary>The file in the data folder that remembers the applied catalogues and the checked keys.</summary>
    public const string CACHE_FILE_NAME = "catalog_cache.json";

    /// <summary>
    /// Updates the catalogues that changed and downloads what their keys need. Reports progress twice: the start
    /// advanced by half a step after the check, then the advanced start plus a whole step at the end. A failure is
    /// logged and ends the update without reaching the caller.
    /// </summary>
    public static async Task UpdateCatalogsAsync(float progressStart, float progressStep, Action<float>? progress)
    {
        try
        {
            var world = World.Current;
            var catalog = LoadCatalog(world);
            var cache = CatalogCache.Load(world);
            await world.Scheduler.NextFrame();
            var updated = new List<ContentCatalogGroup>();
            foreach (var group in catalog.Catalogs)
            {
                if (cache.AppliedHash(group.Name) != group.Hash)
                {
                    updated.Add(group);
                }
            }

            progressStart += progressStep / 2f;
            progress?.Invoke(progressStart);

            foreach (var locator in updated)
            {
                foreach (var entry in locator.Entries)
                {
                    if (cache.DownloadSize(entry) < 1)
                    {
                        continue;
                    }
                    await world.Scheduler.NextFrame();
                    Download(world, entry);
                    cache.MarkDownloaded(entry);
                }
                // a catalogue counts as applied only once all of its content is in place
                cache.MarkApplied(locator);
                cache.Save(world);
            }

            progress?.Invoke(progressStep + progressStart);
        }
        catch (Exception e)
        {
            Log.Exception(e, "updating the content catalogues failed");
        }
    }

    /// <summary>
    /// Loads the sprite atlas stored under the key and hands it to <paramref name="onSucceeded"/>; when there is none
    /// (or it cannot be read) logs "Cannot find SpriteAtlas with key '…'." and does not call back.
    /// </summary>
    public static void OnAtlasRequested(string key, Action<SpriteAtlas> onSucceeded)
    {
        ArgumentNullException.ThrowIfNull(onSucceeded);
        LoadAtlasAsync(key, onSucceeded).Forget($"loading the sprite atlas '{key}'");
    }

    /// <summary>The number of elements of a sequence, walked once; the walker is released also when walking fails.</summary>
    public static int Count<T>(IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        using var walker = sequence.GetEnumerator();
        int count = 0;
        while (walker.MoveNext())
        {
            count++;
        }
        return count;
    }

    /// <summary>The world's content catalogue, read now from its content folder.</summary>
    /// <exception cref="FileNotFoundException">There is no catalogue.</exception>
    /// <exception cref="InvalidDataException">The catalogue is not valid.</exception>
    public static ContentCatalog LoadCatalog(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        string path = Path.Combine(world.Assets.ContentFolder, ContentCatalog.FILE_NAME);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"the content catalogue is missing: {path}", path);
        }
        return ContentCatalog.Parse(File.ReadAllText(path), path);
    }

    private static async Task LoadAtlasAsync(string key, Action<SpriteAtlas> onSucceeded)
    {
        SpriteAtlas? atlas = null;
        try
        {
            var world = World.Current;
            if (LoadCatalog(world).Find(key) is { Type: ContentCatalog.SPRITE_ATLAS_TYPE } entry)
            {
                await world.Scheduler.NextFrame();
                atlas = ParseAtlas(key, File.ReadAllText(ContentPath(world, entry)));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"the sprite atlas '{key}' cannot be read: {e.Message}");
        }
        if (atlas is null)
        {
            Log.Error($"Cannot find SpriteAtlas with key '{key}'.");
            return;
        }
        onSucceeded(atlas);
    }

    private static SpriteAtlas ParseAtlas(string key, string json)
    {
        using var document = JsonDocument.Parse(json);
        if (!document.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"the atlas '{key}' needs an array \"sprites\"");
        }
        var names = new List<string>();
        foreach (var sprite in sprites.EnumerateArray())
        {
            names.Add(sprite.GetString() is { Length: > 0 } name ? name : throw new InvalidDataException($"the atlas '{key}' lists an empty sprite name"));
        }
        return new SpriteAtlas(key, names);
    }

    private static void Download(World world, ContentCatalogEntry entry)
    {
        string path = ContentPath(world, entry);
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            throw new FileNotFoundException($"the content of '{entry.Key}' is missing: {path}", path);
        }
        if (file.Length != entry.Size)
        {
            throw new InvalidDataException($"the content of '{entry.Key}' has {file.Length} bytes, the catalogue lists {entry.Size}: {path}");
        }
    }

    private static string ContentPath(World world, ContentCatalogEntry entry) => Path.Combine(world.Assets.ContentFolder, entry.Path);

    /// <summary>What the last updates applied and checked, kept in the data folder.</summary>
    private sealed class CatalogCache
    {
        private readonly Dictionary<string, string> _applied;
        private readonly Dictionary<string, string> _downloaded;

        private CatalogCache(Dictionary<string, string> applied, Dictionary<string, string> downloaded)
        {
            _applied = applied;
            _downloaded = downloaded;
        }

        public static CatalogCache Load(World world)
        {
            string path = Path.Combine(world.DataFolder, CACHE_FILE_NAME);
            if (world.Files.Exists(path))
            {
                try
                {
                    var stored = JsonSerializer.Deserialize<Stored>(world.Files.ReadAllText(path));
                    if (stored is { Applied: not null, Downloaded: not null })
                    {
                        return new CatalogCache(stored.Applied, stored.Downloaded);
                    }
                }
                catch (JsonException e)
                {
                    // a damaged cache only costs a fresh check of every file
                    Log.Warning($"the content cache {path} is damaged and is rebuilt: {e.Message}");
                }
            }
            return new CatalogCache(new Dictionary<string, string>(), new Dictionary<string, string>());
        }

        public string? AppliedHash(string catalogName) => _applied.GetValueOrDefault(catalogName);

        public long DownloadSize(ContentCatalogEntry entry) =>
            _downloaded.GetValueOrDefault(entry.Key) == Fingerprint(entry) ? 0 : entry.Size;

        public void MarkDownloaded(ContentCatalogEntry entry) => _downloaded[entry.Key] = Fingerprint(entry);

        public void MarkApplied(ContentCatalogGroup catalog) => _applied[catalog.Name] = catalog.Hash;

        public void Save(World world) =>
            world.Files.WriteAllTextAtomic(Path.Combine(world.DataFolder, CACHE_FILE_NAME),
                JsonSerializer.Serialize(new Stored { Applied = _applied, Downloaded = _downloaded }));

        private static string Fingerprint(ContentCatalogEntry entry) => $"{entry.Path}|{entry.Size}";

        private sealed class Stored
        {
            public Dictionary<string, string>? Applied { get; set; }

            public Dictionary<string, string>? Downloaded { get; set; }
        }
    }
}
