/*
 * Guards the layering by checking both the built assemblies and the project files for a drawing
 * library reference. The project files are found by searching upwards from the test output folder.
 */
using System.Reflection;
using Curbside.Engine;

namespace Curbside.Game.Tests.Architecture;

public class DependencyTests
{
    /// <summary>
    /// Climbs from the output folder until it meets the solution file. Above the root the parent is
    /// null, which ends the loop and fails the assertion.
    /// </summary>
    private static string RepositoryFile(params string[] parts)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Curbside.sln")))
        {
            folder = folder.Parent;
        }
        Assert.NotNull(folder);
        return Path.Combine(new[] { folder!.FullName }.Concat(parts).ToArray());
    }

    public static TheoryData<string, string> Projects => new()
    {
        { "Curbside.Engine", "src/Engine/Engine.csproj" },
        { "Curbside.Game", "src/Game/Game.csproj" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void TheEngineAndTheGameNeverReachTheDrawingLibrary(string assemblyName, string project)
    {
        // the game runs headless on the engine alone; only the desktop backend may draw through the library
        var assembly = assemblyName == "Curbside.Engine" ? typeof(World).Assembly : typeof(Runtime.GameEntry).Assembly;
        Assert.Equal(assemblyName, assembly.GetName().Name);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => r.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // The compiler leaves unused references out of the assembly, so the check above can miss
        // one that the project file still declares.
        string text = File.ReadAllText(RepositoryFile(project.Split('/')));
        Assert.DoesNotMatch(@"<PackageReference\s+Include=""Raylib", text);
        Assert.DoesNotMatch(@"<ProjectReference\s+Include=""[^""]*Engine\.Raylib", text);
    }
}
