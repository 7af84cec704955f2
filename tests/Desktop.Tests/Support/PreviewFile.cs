namespace Curbside.Desktop.Tests.Support;

/// <summary>Copies of screenshots kept in a fixed place for a look by eye.</summary>
internal static class PreviewFile
{
    /// <summary>
    /// Puts a copy of <paramref name="source"/> at <paramref name="preview"/>. Test runs of several checkouts share the
    /// place, so the copy is written beside it and renamed over it: a reader sees one whole image or the other.
    /// </summary>
    public static void Keep(string source, string preview)
    {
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
    }
}
