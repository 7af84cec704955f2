using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Services;

namespace Analytics;

/// <summary>
/// The analytics client of the desktop game: every event becomes one JSON line appended to "analytics.log" in the
/// data folder, with the time, the user identifier, the name and the parameters in order.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    /// <summary>The file the events go to, in the data folder.</summary>
    public const string FILE_NAME = "analytics.log";

    private readonly JsonLineLog _log;
    private string? _userId;

    /// <summary>A client writing to the data folder of a world.</summary>
    public LocalAnalyticsClient(World world)
    {
        _log = new JsonLineLog(world, FILE_NAME);
    }

    /// <summary>The file the events go to.</summary>
    public string FilePath => _log.FilePath;

    /// <inheritdoc />
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    /// <inheritdoc />
    public void SetUserId(string userId) => _userId = userId;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        Append(writer =>
        {
            writer.WriteString("event", name);
            writer.WriteStartObject("parameters");
            foreach (AnalyticsParameter parameter in parameters)
            {
                if (parameter.Number is { } number)
                {
                    writer.WriteNumber(parameter.Name, number);
                }
                else
                {
                    writer.WriteString(parameter.Name, parameter.Text);
                }
            }
            writer.WriteEndObject();
        });
    }

    /// <inheritdoc />
    public void SetUserProperty(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Append(writer =>
        {
            writer.WriteString("user_property", name);
            writer.WriteString("value", value);
        });
    }

    private void Append(Action<Utf8JsonWriter> body) => _log.Append(writer =>
    {
        writer.WriteString("user_id", _userId);
        body(writer);
    });
}
