using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Tests.Engine.Raylib;

/// <summary>
/// Draws one line of every shipped language in a real window and reads back the fonts the UI loaded, so that the
/// tests can check that every character of every string table has a real glyph (not raylib's '?' stand-in and not an
/// empty or repeated box) and that each line put ink on the screen.
/// </summary>
public sealed class LanguageLinesFixture : WindowFixture
{
    public const int WIDTH = 720;
    public const int HEIGHT = 1000;
    public const string SAMPLE_KEY = "Do you really want to leave the game?";

    public static readonly Color Background = new(0.1f, 0.1f, 0.15f);

    public LanguageLinesFixture() : base("curbside-languages-", "drawing the language lines")
    {
    }

    public PngPixels Shot { get; private set; } = null!;

    /// <summary>Each locale's code, the line drawn and where.</summary>
    public List<(string Code, string Text, Rect Rect)> Lines { get; } = new();

    /// <summary>Every character of the string tables with the locales it appears in.</summary>
    public Dictionary<int, string> Characters { get; } = new();

    /// <summary>Characters the regular face has no glyph for, or whose glyph is empty, with why.</summary>
    public List<string> Uncovered { get; } = new();

    /// <summary>Characters taken from the fallback face whose glyph image repeats another's (a box stand-in).</summary>
    public List<string> RepeatedGlyphs { get; } = new();

    public int FallbackGlyphCount { get; private set; }

    /// <summary>How many atlases the fonts packed for the lines' three frames.</summary>
    public int AtlasBuilds { get; private set; }

    /// <summary>The fallback face's characters the fonts held after drawing the lines, before the glyphs were read.</summary>
    public HashSet<int> LoadedBeforeReading { get; private set; } = new();

    protected internal override void Render()
    {
        ReadStringTables();
        EngineStatics.ResetAll();
        // fonts loaded for an earlier window belong to its closed context; start from the files again
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside language test", WIDTH, HEIGHT);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = Background;
            var canvas = Ui.CreateCanvas("Canvas", 0, new Vector2(WIDTH, HEIGHT));
            var labels = new List<(string Code, Label Label)>();
            float rowHeight = (HEIGHT - 40f) / _lines.Count;
            for (int i = 0; i < _lines.Count; i++)
            {
                var label = Ui.CreateLabel(_lines[i].Code, canvas.Transform, _lines[i].Text, 30f, new Vector2(WIDTH - 40f, rowHeight - 8f));
                label.RectTransform.SetAnchorPreset(AnchorPreset.TopCenter, setPivot: true);
                label.RectTransform.AnchoredPosition = new Vector2(0f, -20f - i * rowHeight);
                label.Color = Color.White;
                label.ShrinkToFit = true;
                label.Alignment = Alignment.MiddleLeft;
                labels.Add((_lines[i].Code, label));
            }
            string file = Path.Combine(Folder, "languages.png");
            var result = host.Run(maxFrames: 3, screenshotPath: file);
            Assert.True(result.ScreenshotWritten, "the screenshot was not written");
            Shot = PngPixels.Load(file);
            foreach (var (code, label) in labels)
            {
                Lines.Add((code, label.Text, label.RectTransform.ScreenRect));
            }
            LoadedBeforeReading = UiFonts.FallbackCodepoints().Where(UiFonts.HasFallbackGlyph).ToHashSet();
            AtlasBuilds = UiFonts.AtlasBuilds;
            ReadGlyphs();
            UiFonts.Unload();
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    private readonly List<(string Code, string Text)> _lines = new();

    private void ReadStringTables()
    {
        string strings = Path.Combine(AppContext.BaseDirectory, "content", "strings");
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(strings, "locales.json")));
        foreach (var locale in list.RootElement.GetProperty("locales").EnumerateArray())
        {
            string code = locale.GetProperty("code").GetString()!;
            string name = locale.GetProperty("name").GetString()!;
            using var tables = JsonDocument.Parse(File.ReadAllText(Path.Combine(strings, code + ".json")));
            foreach (var table in tables.RootElement.EnumerateObject())
            {
                foreach (var entry in table.Value.EnumerateObject())
                {
                    Note(entry.Value.GetString()!, code);
                }
            }
            string native = tables.RootElement.GetProperty("Language").GetProperty(name).GetString()!;
            string sample = tables.RootElement.GetProperty("General").GetProperty(SAMPLE_KEY).GetString()!;
            _lines.Add((code, native + ": " + sample));
        }
    }

    private void Note(string text, string code)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int codepoint = char.ConvertToUtf32(text, i);
            Characters[codepoint] = Characters.TryGetValue(codepoint, out string? codes) && codes.Contains(code) ? codes : (codes is null ? code : codes + " " + code);
        }
    }

    private void ReadGlyphs()
    {
        var fallback = new HashSet<int>(UiFonts.FallbackCodepoints());
        var images = new Dictionary<string, int>();
        foreach (var (codepoint, codes) in Characters.OrderBy(c => c.Key))
        {
            string what = $"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' (in {codes})";
            byte[]? pixels = UiFonts.GlyphPixels(codepoint, bold: false);
            if (pixels is null)
            {
                Uncovered.Add(what + ": no glyph, drawn as the stand-in");
                continue;
            }
            if (char.IsWhiteSpace(char.ConvertFromUtf32(codepoint), 0))
            {
                continue;
            }
            if (pixels.Length == 0 || pixels.All(p => p == 0))
            {
                Uncovered.Add(what + ": the glyph is empty");
                continue;
            }
            if (fallback.Contains(codepoint))
            {
                FallbackGlyphCount++;
                string hash = Convert.ToHexString(SHA256.HashData(pixels));
                if (images.TryGetValue(hash, out int other))
                {
                    RepeatedGlyphs.Add($"{what} looks like U+{other:X4}");
                }
                images[hash] = codepoint;
            }
        }
    }
}

public sealed class LanguageGlyphTests : IClassFixture<LanguageLinesFixture>
{
    private readonly LanguageLinesFixture _languages;

    public LanguageGlyphTests(LanguageLinesFixture languages)
    {
        DisplayRequirement.Require();
        languages.Require();
        _languages = languages;
    }

    [Fact]
    public void Every_character_of_every_string_table_has_a_real_glyph()
    {
        Assert.True(_languages.Uncovered.Count == 0, string.Join(Environment.NewLine, _languages.Uncovered));
        Assert.True(_languages.RepeatedGlyphs.Count == 0, string.Join(Environment.NewLine, _languages.RepeatedGlyphs));
        // the Japanese, Korean and Chinese tables need the second face; without it every one of those would be missing
        Assert.True(_languages.FallbackGlyphCount > 300, $"only {_languages.FallbackGlyphCount} glyphs came from the fallback face");
    }

    [Fact]
    public void Without_a_wide_script_language_only_the_drawn_characters_of_the_fallback_face_are_loaded()
    {
        var fallback = UiFonts.FallbackCodepoints().ToHashSet();
        var drawn = _languages.Lines.SelectMany(line => line.Text.EnumerateRunes()).Select(rune => rune.Value).Where(fallback.Contains).ToHashSet();
        Assert.NotEmpty(drawn);
        Assert.Empty(drawn.Except(_languages.LoadedBeforeReading));
        Assert.Equal(drawn.Count, _languages.LoadedBeforeReading.Count);
        // the lines are measured in one frame, and their new characters go into the regular face's atlas at once
        Assert.Equal(1, _languages.AtlasBuilds);
    }

    [Fact]
    public void One_line_of_every_language_draws_ink_inside_its_box()
    {
        Assert.True(_languages.Lines.Count >= 10);
        Assert.Contains(_languages.Lines, l => l.Code == "ja");
        var background = RaylibSpace.ToRaylib(LanguageLinesFixture.Background);
        foreach (var (code, text, rect) in _languages.Lines)
        {
            int ink = 0;
            for (int y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
            {
                for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
                {
                    var c = _languages.Shot.At(x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200)
                    {
                        ink++;
                    }
                }
            }
            Assert.True(ink > 300, $"the {code} line \"{text}\" drew only {ink} light pixels");
            _languages.Shot.AssertColor((int)rect.X + (int)rect.Width - 2, (int)(rect.Y + rect.Height / 2), background, 8, $"right end of the {code} line");
        }
    }
}
