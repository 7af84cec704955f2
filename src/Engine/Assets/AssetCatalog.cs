namespace Curbside.Engine;

/// <summary>A template object: builds a fresh copy of itself on demand.</summary>
public sealed class GameObjectTemplate
{
    private readonly Func<Transform?, GameObject> _build;

    /// <summary>A template named after its key, built by a factory that makes the object (under the given parent).</summary>
    public GameObjectTemplate(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's own name (a pooled copy carries it).</summary>
    public string Name { get; }

    /// <summary>Builds a copy, under the parent when one is given; its name is the template's name.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var gameObject = _build(parent);
        if (parent is not null && gameObject.Transform.Parent != parent)
        {
            gameObject.Transform.SetParent(parent, false);
        }
        gameObject.Name = Name;
        return gameObject;
    }
}

/// <summary>
/// The asset catalogue: keys to templates (factories in code) and to content files (under the content folder).
/// Loads are awaitable; content ships with the game, so they complete as soon as the file is read, without waiting
/// for a frame (a start-up that reads dozens of tables must not pay a frame for each).
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, GameObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string>> _texts = new(StringComparer.Ordinal);

    internal AssetCatalog(World world)
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>The folder that content files are read from.</summary>
    public string ContentFolder { get; set; }

    /// <summary>Registers a template under a key.</summary>
    public void RegisterTemplate(string key, Func<Transform?, GameObject> build) => _templates[key] = new GameObjectTemplate(key, build);

    /// <summary>
    /// Registers a text asset under a key: a file path relative to the content folder. A file larger than
    /// <see cref="MAX_CONTENT_FILE_BYTES"/> is refused when the asset is read (see <see cref="ReadContentFile"/>).
    /// </summary>
    public void RegisterContentFile(string key, string relativePath)
    {
        _texts[key] = () =>
        {
            string path = Path.Combine(ContentFolder, relativePath);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"the content file of asset '{key}' is missing: {path}", path);
            }
            return ReadContentFile(path);
        };
    }

    /// <summary>
    /// The largest content file read as text, 32 MiB: many times the largest table the game ships (the level layouts,
    /// under 2 MB), and small enough that reading one and what it becomes stays well within the memory of a machine
    /// the game runs on (a table takes several times its size in memory while it is read).
    /// </summary>
    public const long MAX_CONTENT_FILE_BYTES = 32L * 1024 * 1024;

    /// <summary>
    /// The whole text of a content file, refused before anything of it is read when the file is larger than
    /// <see cref="MAX_CONTENT_FILE_BYTES"/>.
    /// </summary>
    /// <exception cref="ContentFileTooLargeException">The file is larger than the limit.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string ReadContentFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // the size of the file that was opened, not of whatever the name points at a moment later
        if (stream.Length > MAX_CONTENT_FILE_BYTES)
        {
            throw new ContentFileTooLargeException(path, stream.Length);
        }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Registers a text asset made in code (tests, generated content).</summary>
    public void RegisterText(string key, string text) => _texts[key] = () => text;

    /// <summary>True when a template is registered under the key.</summary>
    public bool HasTemplate(string key) => _templates.ContainsKey(key);

    /// <summary>True when a text asset is registered under the key.</summary>
    public bool HasText(string key) => _texts.ContainsKey(key);

    /// <summary>The template of a key; fails naming the key when there is none.</summary>
    public GameObjectTemplate GetTemplate(string key) =>
        _templates.TryGetValue(key, out var template) ? template : throw new UnknownKeyException("asset", key);

    /// <summary>The text of a key, read now; fails naming the key when there is none.</summary>
    public string GetText(string key) =>
        _texts.TryGetValue(key, out var read) ? read() : throw new UnknownKeyException("asset", key);

    /// <summary>Loads a template by key; fails naming the key, or with the token's cancellation.</summary>
    public ValueTask<GameObjectTemplate> LoadTemplateAsync(string key, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled<GameObjectTemplate>(cancellationToken);
        }
        try
        {
            return ValueTask.FromResult(GetTemplate(key));
        }
        catch (Exception e)
        {
            return ValueTask.FromException<GameObjectTemplate>(e);
        }
    }

    /// <summary>Loads a text asset by key; fails naming the key or the missing file, or with the token's cancellation.</summary>
    public ValueTask<string> LoadTextAsync(string key, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled<string>(cancellationToken);
        }
        try
        {
            return ValueTask.FromResult(GetText(key));
        }
        catch (Exception e)
        {
            return ValueTask.FromException<string>(e);
        }
    }
}

/// <summary>A content file is larger than <see cref="AssetCatalog.MAX_CONTENT_FILE_BYTES"/>, so it was not read.</summary>
public sealed class ContentFileTooLargeException : IOException
{
    /// <summary>Reports the file and its size.</summary>
    public ContentFileTooLargeException(string path, long length)
        : base($"the content file {path} has {length} bytes, more than the {AssetCatalog.MAX_CONTENT_FILE_BYTES} bytes a content file may have; it is not read")
    {
        Path = path;
        Length = length;
    }

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>Its size in bytes.</summary>
    public long Length { get; }
}
