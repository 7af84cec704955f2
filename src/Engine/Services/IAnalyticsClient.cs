namespace Curbside.Engine.Services;

/// <summary>Outcome of the analytics client's check of what it needs on the device.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything the client needs is there.</summary>
    Available = 0,
    /// <summary>The client is turned off on the device.</summary>
    UnavailableDisabled = 1,
    /// <summary>A part the client needs is not installed.</summary>
    UnavailableMissing = 2,
    /// <summary>A part the client needs must be updated first.</summary>
    UnavailableUpdateRequired = 3,
    /// <summary>The client cannot run for another reason.</summary>
    UnavailableOther = 4,
}

/// <summary>One parameter of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, double? number)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Text = text;
        Number = number;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The text value, or null for a number.</summary>
    public string? Text { get; }

    /// <summary>The number value, or null for a text.</summary>
    public double? Number { get; }

    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter OfText(string name, string text) => new(name, text ?? throw new ArgumentNullException(nameof(text)), null);

    /// <summary>A number parameter.</summary>
    public static AnalyticsParameter OfNumber(string name, double number) => new(name, null, number);

    /// <summary>The value as text (numbers in the invariant format).</summary>
    public override string ToString() =>
        $"{Name}={Text ?? Number?.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>The analytics service client: the dependency check, the user identifier and properties, named events.</summary>
public interface IAnalyticsClient
{
    /// <summary>Checks (and repairs where it can) what the client needs; may complete on a worker thread.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Sets the identifier every later event is sent under.</summary>
    void SetUserId(string userId);

    /// <summary>Sends a named event with its parameters (none for a parameterless event).</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a user property (null clears it).</summary>
    void SetUserProperty(string name, string? value);
}
