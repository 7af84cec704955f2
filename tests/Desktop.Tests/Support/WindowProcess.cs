using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Desktop.Tests.Support;

/// <summary>
/// Draws a window fixture in a child process of its own: the test assembly started again with
/// <c>--window-fixture TYPE FOLDER RESULTS</c>. The child opens the window, renders, and writes what the fixture
/// measured to RESULTS as JSON (screenshots stay in FOLDER as PNG files); the test host reads them back and never
/// opens a window itself, so a window that fails, or a driver that crashes, fails the tests instead of the host.
/// </summary>
public static class WindowProcess
{
    public const string CHILD_OPTION = "--window-fixture";

    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    // tuples and vectors keep their values in fields; a measurement may be NaN (a point behind the camera)
    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The folder the child draws in (the parent's fixture folder), or null in the test host.</summary>
    internal static string? ChildFolder { get; private set; }

    /// <summary>The child's entry point; any other start of the assembly has nothing to do.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != CHILD_OPTION)
        {
            Console.Error.WriteLine($"usage: {CHILD_OPTION} FIXTURE-TYPE FOLDER RESULTS-FILE (the window tests start this themselves)");
            return 2;
        }
        ChildFolder = args[2];
        try
        {
            var type = typeof(WindowProcess).Assembly.GetType(args[1], throwOnError: true)!;
            var fixture = (WindowFixture)Activator.CreateInstance(type)!;
            fixture.Render();
            File.WriteAllText(args[3], Save(fixture).ToJsonString());
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    /// <summary>Renders the fixture in a child process and fills its measured properties; returns why it failed, or null.</summary>
    internal static string? Render(WindowFixture fixture)
    {
        Directory.CreateDirectory(fixture.Folder);
        string results = Path.Combine(fixture.Folder, "window-results.json");
        var run = ChildProcess.Exec(typeof(WindowProcess).Assembly.Location,
            new[] { CHILD_OPTION, fixture.GetType().FullName!, fixture.Folder, results },
            new Dictionary<string, string?>(), s_timeout);
        if (run.ExitCode != 0 || !File.Exists(results))
        {
            return $"the window process failed: {run.Describe()}";
        }
        Load(fixture, JsonNode.Parse(File.ReadAllText(results))!.AsObject());
        return null;
    }

    // every auto-property the fixture itself declares is a measurement; a screenshot travels as its file's path
    private static IEnumerable<(PropertyInfo Property, FieldInfo Field)> Measurements(WindowFixture fixture)
    {
        const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var property in fixture.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            var field = fixture.GetType().GetField($"<{property.Name}>k__BackingField", INSTANCE);
            if (field is not null)
            {
                yield return (property, field);
            }
        }
    }

    private static JsonObject Save(WindowFixture fixture)
    {
        var saved = new JsonObject();
        foreach (var (property, field) in Measurements(fixture))
        {
            object? value = field.GetValue(fixture);
            saved[property.Name] = value is PngPixels shot
                ? JsonValue.Create(shot.Path)
                : JsonSerializer.SerializeToNode(value, field.FieldType, s_json);
        }
        return saved;
    }

    private static void Load(WindowFixture fixture, JsonObject saved)
    {
        foreach (var (property, field) in Measurements(fixture))
        {
            Assert.True(saved.TryGetPropertyValue(property.Name, out var node), $"the window process did not report {property.Name}");
            object? value = field.FieldType == typeof(PngPixels)
                ? PngPixels.Load(node!.GetValue<string>())
                : node.Deserialize(field.FieldType, s_json);
            field.SetValue(fixture, value);
        }
    }
}
