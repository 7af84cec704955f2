using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Engine;
using Runtime.Manager.Time;

namespace Runtime.Services;

/// <summary>The desktop stand-ins' logs: one JSON object per line, appended to a file in the data folder, each starting with the time.</summary>
public static class JsonLineLog
{
    /// <summary>Appends one object: the time, then what the body writes.</summary>
    public static void Append(World world, string fileName, Action<Utf8JsonWriter> body)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(body);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", TimeManager.Time.ToString("O", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }
        world.Files.AppendAllText(Path.Combine(world.DataFolder, fileName), Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }
}
