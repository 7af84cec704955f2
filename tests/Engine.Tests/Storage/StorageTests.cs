/*
 * Exercises path resolution, preferences, the file store and the content size limit on a real
 * disk. xUnit makes a new instance for each test case, so each case works in its own GUID-named
 * folder, which Dispose removes. Tests that write through the store or Preferences leave making
 * the folder to the code under test, while those that place files directly create it first.
 */
using Curbside.Engine;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

public class StorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path tests never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Theory]
    [InlineData("/Save/player_auth.qd", "Save/player_auth.qd")]
    [InlineData("Save/player_quests.qd", "Save/player_quests.qd")]
    public void SavePathsStayInsideTheDataFolder(string relative, string expectedTail)
    {
        // Path.Combine drops its first part when the second is rooted, so Resolve has to treat
        // "/Save/..." as relative to the folder.
        string resolved = DataFolder.Resolve(_folder, relative);
        Assert.Equal(Path.GetFullPath(Path.Combine(_folder, expectedTail)), resolved);
    }

    [Theory]
    [InlineData("../outside.qd")]
    [InlineData("/Save/../../outside.qd")]
    public void PathsThatLeaveTheDataFolderAreRefused(string relative)
    {
        // In the second case the first ".." climbs from Save back to the data folder and the next
        // one leaves it, so the path has to be judged after its dots are worked out, not by how it
        // begins.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(_folder, relative));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": ")]
    public void UnreadablePreferencesGiveEmptyPreferencesAndALogLine(string? contents)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "preferences.json");
        // Null means no file at all, which is a different case from an empty file.
        if (contents is not null)
        {
            File.WriteAllText(path, contents);
        }
        var lines = new List<string>();
        Action<LogLevel, string> listener = (_, line) => lines.Add(line);
        // The listener list belongs to the static Log and outlives this test, hence the removal in
        // the finally block even when an assertion fails.
        Log.AddListener(listener);
        try
        {
            var prefs = new Preferences(path, new RealFileStore());
            Assert.Equal(7, prefs.GetInt("missing", 7));
            // The cut-off text {"a": names this key, so a half-read document must not leave it
            // behind.
            Assert.False(prefs.HasKey("a"));
        }
        finally
        {
            Log.RemoveListener(listener);
        }
        // A missing file is ordinary and logs nothing, while each unreadable one logs exactly one
        // matching line. The filter leaves out unrelated lines that reach the shared log.
        Assert.Equal(contents is null ? 0 : 1, lines.Count(l => l.Contains("preferences", StringComparison.Ordinal)));
    }

    [Fact]
    public void PreferencesRoundTripThroughAnAtomicWrite()
    {
        string path = Path.Combine(_folder, "preferences.json");
        var prefs = new Preferences(path, new RealFileStore());
        prefs.SetInt("sessions", 3);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("cache", "{\"ads_interval\":30}");
        prefs.Save();
        // The temporary file sits beside the target under the same name plus the suffix, and must
        // be gone once Save returns.
        Assert.False(File.Exists(path + RealFileStore.TEMP_SUFFIX));
        // A second instance has to read from disk, so the values cannot come from the first one's
        // memory.
        var again = new Preferences(path, new RealFileStore());
        Assert.Equal(3, again.GetInt("sessions"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("{\"ads_interval\":30}", again.GetString("cache"));
        // JSON has no number for NaN, so it is refused when set and not later when saving.
        Assert.Throws<ArgumentOutOfRangeException>(() => again.SetFloat("bad", float.NaN));
    }

    [Fact]
    public void ByteWritesReplaceTheFileWholeRemakeAMissingFolderLeaveNoTemporaryFileAndMakeNoGarbage()
    {
        var store = new RealFileStore();
        string path = Path.Combine(_folder, "Save", "player_quests.qd");
        store.WriteAllBytesAtomic(path, "a longer first text"u8);
        // The second text is shorter on purpose: writing over the old bytes in place would leave
        // "seconder first text".
        store.WriteAllBytesAtomic(path, "second"u8);
        Assert.Equal("second", File.ReadAllText(path));

        // the folder went away between two writes
        Directory.Delete(Path.Combine(_folder, "Save"), true);
        store.WriteAllBytesAtomic(path, "third"u8);
        Assert.Equal("third", File.ReadAllText(path));
        // The target being the only file in the folder shows that no temporary file stayed behind.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.Combine(_folder, "Save")));

        // The three writes above have already done the one-time work, so this counts what a
        // repeated write allocates on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            store.WriteAllBytesAtomic(path, "fourth"u8);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero allocation is required on Linux only; on other systems the loop checks just the
        // contents.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0, allocated);
        }
        Assert.Equal("fourth", File.ReadAllText(path));
    }

    [Fact]
    public void AppendingMakesTheFileAndItsFolderAndKeepsWhatWasThere()
    {
        IFileStore[] stores = [new RealFileStore(), new AtomicOnlyStore()];
        foreach (var store in stores)
        {
            // A folder named after the store's type keeps the two logs apart and is missing at
            // first, so the first append has to create it.
            string path = Path.Combine(_folder, store.GetType().Name, "log.txt");

            store.AppendAllText(path, "one\n");
            store.AppendAllText(path, "two\n");

            Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        }
    }

    [Fact]
    public void AppendingToASymbolicLinkIsRefusedAndItsTargetIsNotTouched()
    {
        Directory.CreateDirectory(_folder);
        string target = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(target, "keep me");
        string link = Path.Combine(_folder, "log.txt");
        File.CreateSymbolicLink(link, target);
        // This link points at a file that does not exist. An append that followed it would create
        // that file, which the File.Exists check below would notice.
        string dangling = Path.Combine(_folder, "dangling.txt");
        File.CreateSymbolicLink(dangling, Path.Combine(_folder, "made-through-the-link.txt"));

        foreach (string path in new[] { link, dangling })
        {
            // the store's append, and the open itself, which refuses a link whatever a check before it saw
            var refused = Assert.Throws<SymbolicLinkRefusedException>(() => new RealFileStore().AppendAllText(path, "written through\n"));
            Assert.Equal(path, refused.Path);
            Assert.Throws<SymbolicLinkRefusedException>(() => NoFollowFile.OpenAppend(path).Dispose());
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.False(File.Exists(Path.Combine(_folder, "made-through-the-link.txt")));
        // LinkTarget is null for an ordinary file, so this shows the link was not replaced by one.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void AContentFileAboveTheLimitIsRefusedNamingItBeforeItIsRead()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "huge.json");
        using (var file = new FileStream(path, FileMode.Create))
        {
            // a sparse file: the size without the disk space
            file.SetLength(AssetCatalog.MAX_CONTENT_FILE_BYTES + 1);
        }
        string limit = Path.Combine(_folder, "limit.json");
        using (var file = new FileStream(limit, FileMode.Create))
        {
            // Exactly the limit is still accepted; one byte more, as above, is refused.
            file.SetLength(AssetCatalog.MAX_CONTENT_FILE_BYTES);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<ContentFileTooLargeException>(() => AssetCatalog.ReadContentFile(path));
        // The 1 MiB allowance leaves room for the exception, its message and the assertion's own
        // work.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the refused file was read");
        Assert.Contains(path, refused.Message);
        Assert.Equal(AssetCatalog.MAX_CONTENT_FILE_BYTES + 1, refused.Length);
        Assert.Equal(AssetCatalog.MAX_CONTENT_FILE_BYTES, AssetCatalog.ReadContentFile(limit).Length);
    }

    /// <summary>A store that leaves appending to the interface's own way: rewrite the whole file atomically.</summary>
    private sealed class AtomicOnlyStore : IFileStore
    {
        /// <summary>
        /// Every member here forwards to this store. AppendAllText is left out so that the
        /// interface's default body runs; defining it would take that body out of the append test.
        /// </summary>
        private readonly RealFileStore _real = new();

        public bool Exists(string path) => _real.Exists(path);

        public string ReadAllText(string path) => _real.ReadAllText(path);

        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);

        public void WriteAllTextAtomic(string path, string contents) => _real.WriteAllTextAtomic(path, contents);

        public void Delete(string path) => _real.Delete(path);

        public void Move(string from, string to) => _real.Move(from, to);

        public IReadOnlyList<string> ListFiles(string folder, string pattern) => _real.ListFiles(folder, pattern);

        public void CreateDirectory(string folder) => _real.CreateDirectory(folder);
    }
}
