namespace Curbside.Desktop.Tests.Support;

/// <summary>
/// Copies of screenshots (and other findings) kept for a look by eye, in the preview folder of this test run:
/// <c>CURBSIDE_PREVIEW_DIR</c> when set (tools/test.sh sets it to <c>previews/</c> in its results folder), otherwise
/// <c>previews/</c> beside the test assembly. Each checkout, and each run of tools/test.sh, has its own, so that runs
/// side by side never overwrite each other's previews.
/// </summary>
internal static class PreviewFile
{
    /// <summary>The variable that names the preview folder.</summary>
    public const string FOLDER_VARIABLE = "CURBSIDE_PREVIEW_DIR";

    /// <summary>The preview folder of this run (the window processes a test starts inherit it).</summary>
    public static string Folder =>
        Environment.GetEnvironmentVariable(FOLDER_VARIABLE) is { Length: > 0 } chosen
            ? Path.GetFullPath(chosen)
            : Path.Combine(AppContext.BaseDirectory, "previews");

    /// <summary>Where the preview of a name (e.g. "board.png") goes; the folder is made when missing.</summary>
    public static string PathOf(string name)
    {
        Directory.CreateDirectory(Folder);
        return Path.Combine(Folder, name);
    }

    /// <summary>
    /// Puts a copy of <paramref name="source"/> in the preview folder under <paramref name="name"/> and returns its
    /// path. The copy is written beside its place and renamed over it: a reader sees one whole image or the other.
    /// </summary>
    public static string Keep(string source, string name)
    {
        string preview = PathOf(name);
        string partial = $"{preview}.{Guid.NewGuid():N}.partial";
        try
        {
            File.Copy(source, partial);
            File.Move(partial, preview, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
        return preview;
    }
}
