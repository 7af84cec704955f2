/*
 * Exercises the catalogue update, the atlas requests and the catalogue parser against a small
 * content folder written to disk for each test. The constructor writes the files and a matching
 * catalogue and points the host's assets at them; a test then spoils or replaces a file and calls
 * Update or RequestAtlas, which step the host until the result is in. Failures inside the manager
 * show up as logged errors, so most outcomes are read from the log capture together with the
 * reports received. The cache file in the data folder carries what was applied from one update to
 * the next.
 */
using Curbside.Engine;
using Curbside.Game.Tests.Fixtures;
using Runtime.Addressable;

namespace Curbside.Game.Tests.Foundation.Addressable;

public class AddressablesManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly string _content;

    /// <summary>
    /// The listed sizes must match the files: "12345" is 5 bytes, and the atlas text is the 31
    /// bytes that WriteCatalog lists. The folder lies under the host's data folder, so it belongs
    /// to this host alone.
    /// </summary>
    public AddressablesManagerTests()
    {
        _content = Path.Combine(_host.World.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(_content, "atlases"));
        File.WriteAllText(Path.Combine(_content, "a.bin"), "12345");
        File.WriteAllText(Path.Combine(_content, "atlases", "ui.json"), """{ "sprites": ["Coin", "Star"] }""");
        // "later" lists no bytes and has no file: a download of it would fail
        WriteCatalog(""" { "key": "a", "path": "a.bin", "size": 5 }, { "key": "later", "path": "later.bin", "size": 0 } """);
        _host.World.Assets.ContentFolder = _content;
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Replaces only the entries of the "content" catalogue; "ui" stays the same, so a rewrite
    /// changes one catalogue out of two. In this raw string single braces are plain JSON, and the
    /// double ones insert the entries.
    /// </summary>
    private void WriteCatalog(string contentEntries) => File.WriteAllText(Path.Combine(_content, ContentCatalog.FILE_NAME), $$"""
        { "catalogs": [
            { "name": "content", "entries": [ {{contentEntries}} ] },
            { "name": "ui", "entries": [ { "key": "UI", "path": "atlases/ui.json", "size": 31, "type": "SpriteAtlas" } ] }
        ] }
        """);

    /// <summary>
    /// Returns the progress values reported before the update ended, so their number shows how far
    /// it got: two for a full pass, one when a file fails its check, none without a catalogue. With
    /// the defaults they are 0.2 + 0.4 / 2 = 0.4 and then 0.4 + 0.4 = 0.8.
    /// </summary>
    private List<float> Update(float start = 0.2f, float step = 0.4f)
    {
        var reports = new List<float>();
        var task = AddressablesManager.UpdateCatalogsAsync(start, step, reports.Add);
        _host.RunUntilComplete(task);
        return reports;
    }

    /// <summary>
    /// The answer comes by callback, so the host is stepped twice before looking. A null result
    /// means that no atlas was handed over in that time.
    /// </summary>
    private SpriteAtlas? RequestAtlas(string key)
    {
        SpriteAtlas? received = null;
        AddressablesManager.OnAtlasRequested(key, atlas => received = atlas);
        _host.Step(2);
        return received;
    }

    [Fact]
    public void FirstUpdateChecksTheListedFilesAndSkipsKeysWithNothingToDownload()
    {
        var reports = Update();

        // half a step on, then a whole step past that
        Assert.Equal(new[] { 0.4f, 0.8f }, reports, new FloatNear());
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.True(File.Exists(Path.Combine(_host.World.DataFolder, AddressablesManager.CACHE_FILE_NAME)));
    }

    [Fact]
    public void WithNoUpdatesTheTwoReportsComeAndNothingIsDownloaded()
    {
        // This first update records the catalogues as applied, which is what leaves the second one
        // with nothing to fetch.
        Update();
        // a download would now fail on the missing file
        File.Delete(Path.Combine(_content, "a.bin"));

        var reports = Update(0f, 1f);

        Assert.Equal(new[] { 0.5f, 1.5f }, reports, new FloatNear());
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void AChangedFileEndsTheUpdateWithALoggedErrorAndIsTriedAgainNextTime()
    {
        Update();
        // The file gets 7 bytes while the catalogue lists 6. The catalogue must change as well,
        // since an unchanged one is not checked again, as the test above shows.
        File.WriteAllText(Path.Combine(_content, "a.bin"), "1234567");
        WriteCatalog(""" { "key": "a", "path": "a.bin", "size": 6 } """);

        var reports = Update();
        Assert.Single(reports);
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("has 7 bytes, the catalogue lists 6", StringComparison.Ordinal));

        // the catalogue was not marked as applied, so the next update checks it again (and succeeds once the file is right)
        File.WriteAllText(Path.Combine(_content, "a.bin"), "123456");
        // The capture still holds the error of the failed update, so the count is taken here and
        // must not grow.
        int errors = _log.At(LogLevel.Error).Count();
        Assert.Equal(2, Update().Count);
        Assert.Equal(errors, _log.At(LogLevel.Error).Count());
    }

    [Fact]
    public void AMissingCatalogueIsLoggedAndNothingReachesTheCaller()
    {
        File.Delete(Path.Combine(_content, ContentCatalog.FILE_NAME));

        Assert.Empty(Update());
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("the content catalogue is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAtlasIsHandedOverByItsKey()
    {
        var atlas = RequestAtlas("UI");

        Assert.NotNull(atlas);
        Assert.Equal("UI", atlas.Name);
        Assert.Equal(new[] { "Coin", "Star" }, atlas.SpriteNames);
        Assert.True(atlas.HasSprite("Star"));
        Assert.Same(Runtime.VectorIcon.Star, atlas.GetSprite("Star"));
        Assert.Null(atlas.GetSprite("Heart"));   // an icon of the game, but not in this atlas
    }

    [Theory]
    [InlineData("Nothing")]
    [InlineData("a")]   // listed, but no atlas
    public void AKeyWithoutAnAtlasLogsTheErrorAndNeverCallsBack(string key)
    {
        Assert.Null(RequestAtlas(key));
        Assert.Contains($"Cannot find SpriteAtlas with key '{key}'.", _log.At(LogLevel.Error));
    }

    [Fact]
    public void TheShippedCatalogueMatchesTheShippedContent()
    {
        // Leaves the small test folder for the content that lies beside the test binaries.
        _host.World.Assets.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

        Assert.Equal(2, Update().Count);
        Assert.Empty(_log.At(LogLevel.Error));
        var icons = RequestAtlas("Icons");
        Assert.NotNull(icons);
        Assert.All(icons.SpriteNames, name => Assert.Same(Runtime.VectorIcon.ByName(name), icons.GetSprite(name)));
        // The comparison above would also pass if both look-ups gave null for an unknown name;
        // this line rules that out.
        Assert.All(icons.SpriteNames, name => Assert.NotNull(icons.GetSprite(name)));
    }

    [Theory]
    [InlineData("""{ "catalogs": {} }""", "needs an array \"catalogs\"")]
    [InlineData("""{ "catalogs": [ { "name": "c", "entries": [ { "key": "k", "path": "../x", "size": 1 } ] } ] }""", "must lie inside the content folder")]
    [InlineData("""{ "catalogs": [ { "name": "c", "entries": [ { "key": "k", "path": "x", "size": -1 } ] } ] }""", "needs a size of 0 or more bytes")]
    [InlineData("""{ "catalogs": [ { "name": "c", "entries": [ { "key": "k", "path": "x", "size": 1 }, { "key": "k", "path": "y", "size": 1 } ] } ] }""", "listed twice")]
    [InlineData("""{ "catalogs": [ { "entries": [] } ] }""", "needs a text \"name\"")]
    [InlineData("""{ "catalogs": [""", "not valid JSON")]
    public void ABadCatalogueIsRefusedWithItsFault(string json, string fault)
    {
        // The second argument names the source, and the message must start with it, so that a
        // fault can be traced to its file.
        var error = Assert.Throws<InvalidDataException>(() => ContentCatalog.Parse(json, "catalog.json"));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("catalog.json: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CountWalksOnceAndReleasesTheWalkerOnFailure()
    {
        var failing = new Walked(fail: true);

        Assert.Equal(0, AddressablesManager.Count(Array.Empty<int>()));
        Assert.Equal(3, AddressablesManager.Count(new[] { 1, 2, 3 }));
        Assert.Throws<InvalidOperationException>(() => AddressablesManager.Count(failing));
        Assert.True(failing.Released);
    }

    /// <summary>
    /// A sequence that yields 1 and, if told to fail, throws when asked for a second item. The
    /// finally block sets Released both when the exception leaves the iterator and when the walk
    /// ends normally.
    /// </summary>
    private sealed class Walked(bool fail) : IEnumerable<int>
    {
        public bool Released { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            try
            {
                yield return 1;
                if (fail)
                {
                    throw new InvalidOperationException("broken sequence");
                }
            }
            finally
            {
                Released = true;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// Compares progress values with a small tolerance, because sums such as 0.2f + 0.4f need not
    /// equal the literal exactly.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Two values that count as equal must share a hash code, and nearby floats hash
        /// differently, so a constant is used.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
