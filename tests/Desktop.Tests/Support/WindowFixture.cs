namespace Curbside.Desktop.Tests.Support;

/// <summary>
/// A test fixture that draws something through a real window once for its test class. The drawing runs in a child
/// process (see <see cref="WindowProcess"/>) in a temporary folder of its own; what it measured comes back into the
/// fixture's properties, any error is kept for the tests to report (a missing display fails them clearly), and the
/// folder is removed afterwards.
/// </summary>
public abstract class WindowFixture : IDisposable
{
    /// <param name="folderPrefix">The start of the temporary folder's name.</param>
    /// <param name="what">What the drawing does, for the error ("drawing the board").</param>
    protected WindowFixture(string folderPrefix, string what)
    {
        if (WindowProcess.ChildFolder is { } childFolder)
        {
            // this is the child: it draws in the folder its parent made, when the child's entry point says so
            Folder = childFolder;
            return;
        }
        Folder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        if (!DisplayRequirement.IsAvailable)
        {
            SetupError = DisplayRequirement.MISSING;
            return;
        }
        try
        {
            if (WindowProcess.Render(this) is { } failure)
            {
                SetupError = $"{what} failed: {failure}";
            }
        }
        catch (Exception e)
        {
            SetupError = $"{what} failed: {e}";
        }
    }

    /// <summary>The fixture's own temporary folder (data folder and screenshots).</summary>
    protected internal string Folder { get; }

    /// <summary>Why the drawing could not be done, or null.</summary>
    public string? SetupError { get; }

    /// <summary>Draws what the tests look at and sets the fixture's properties; runs once, in the child process.</summary>
    protected internal abstract void Render();

    /// <summary>Fails the calling test with the set-up error, if there was one.</summary>
    public void Require()
    {
        if (SetupError is not null)
        {
            Assert.Fail(SetupError);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Folder))
            {
                Directory.Delete(Folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
        GC.SuppressFinalize(this);
    }
}
