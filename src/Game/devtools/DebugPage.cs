using System.Globalization;
using System.Reflection;
using Curbside.Engine;

namespace Runtime.DevTools;

/// <summary>The kinds of value a page field can hold, each with its own editor in the developer window.</summary>
public enum DebugFieldKind
{
    Integer,
    Switch,
    Text,
    Choice,
}

/// <summary>One editable value of a page: its field, the label shown and how a typed or chosen value is taken.</summary>
public sealed class DebugField
{
    private readonly FieldInfo _field;

    internal DebugField(DebugBehavior page, FieldInfo field)
    {
        Page = page;
        _field = field;
        Name = field.Name;
        Label = field.GetCustomAttribute<DebugLabelAttribute>()?.Label ?? field.Name;
        Kind = KindOf(field.FieldType) ?? throw new ArgumentException($"the field {field.Name} of {page.GetType().Name} is not of a kind the panel can edit");
    }

    /// <summary>The page the field belongs to.</summary>
    public DebugBehavior Page { get; }

    /// <summary>The field's own name.</summary>
    public string Name { get; }

    /// <summary>What the window shows beside the value.</summary>
    public string Label { get; }

    /// <summary>Which editor shows the value.</summary>
    public DebugFieldKind Kind { get; }

    /// <summary>The members of a choice, in declaration order (empty for other kinds).</summary>
    public IReadOnlyList<object> Choices => Kind == DebugFieldKind.Choice ? Enum.GetValues(_field.FieldType).Cast<object>().ToList() : [];

    /// <summary>The field's current value.</summary>
    public object? Value => _field.GetValue(Page);

    /// <summary>The value as the window writes it (invariant digits, member names).</summary>
    public string Text => Value switch
    {
        null => string.Empty,
        int number => number.ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "On" : "Off",
        var other => other.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Takes a value typed or chosen in the window: a whole number for an integer field, true or false for a switch,
    /// any text for a text, a member's name (or a member) for a choice. A value the field cannot take leaves it as it
    /// was; <paramref name="error"/> then says why.
    /// </summary>
    public bool TrySet(object? value, out string? error)
    {
        error = null;
        object? converted = Kind switch
        {
            DebugFieldKind.Integer => value switch
            {
                int number => number,
                string typed when int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) => parsed,
                _ => null,
            },
            DebugFieldKind.Switch => value switch
            {
                bool flag => flag,
                string typed when bool.TryParse(typed.Trim(), out bool parsed) => parsed,
                _ => null,
            },
            DebugFieldKind.Text => value as string,
            DebugFieldKind.Choice => value switch
            {
                not null when value.GetType() == _field.FieldType => value,
                string typed when Enum.TryParse(_field.FieldType, typed.Trim(), ignoreCase: false, out object? member)
                    && Enum.IsDefined(_field.FieldType, member!) && !int.TryParse(typed, out _) => member,
                _ => null,
            },
            _ => null,
        };
        if (converted is null)
        {
            error = $"{Label}: '{value}' is not {Expected()}; it stays {Text}";
            return false;
        }
        _field.SetValue(Page, converted);
        return true;
    }

    private string Expected() => Kind switch
    {
        DebugFieldKind.Integer => "a whole number",
        DebugFieldKind.Switch => "on or off",
        DebugFieldKind.Text => "a text",
        _ => "one of " + string.Join(", ", Enum.GetNames(_field.FieldType)),
    };

    internal static DebugFieldKind? KindOf(Type type) =>
        type == typeof(int) ? DebugFieldKind.Integer
        : type == typeof(bool) ? DebugFieldKind.Switch
        : type == typeof(string) ? DebugFieldKind.Text
        : type.IsEnum ? DebugFieldKind.Choice
        : null;
}

/// <summary>One button of a page: the method it runs and its caption.</summary>
public sealed class DebugOperation
{
    private readonly MethodInfo _method;

    internal DebugOperation(DebugBehavior page, MethodInfo method)
    {
        Page = page;
        _method = method;
        Name = method.Name;
        Label = method.GetCustomAttribute<DebugButtonAttribute>()?.Label ?? method.Name;
    }

    /// <summary>The page the button belongs to.</summary>
    public DebugBehavior Page { get; }

    /// <summary>The method's own name.</summary>
    public string Name { get; }

    /// <summary>The button's caption.</summary>
    public string Label { get; }

    /// <summary>Runs the operation; a failure is logged and reported as false, so one broken button does not end the panel.</summary>
    public bool Invoke()
    {
        try
        {
            _method.Invoke(Page, null);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"the developer operation {Page.GetType().Name}.{Name} failed: {e.InnerException ?? e}");
            return false;
        }
    }
}

/// <summary>What the developer window shows of one page: its title, its fields in declaration order and its buttons.</summary>
public sealed class DebugPage
{
    private DebugPage(DebugBehavior behavior, string title, IReadOnlyList<DebugField> fields, IReadOnlyList<DebugOperation> operations)
    {
        Behavior = behavior;
        Title = title;
        Fields = fields;
        Operations = operations;
    }

    /// <summary>The page component.</summary>
    public DebugBehavior Behavior { get; }

    /// <summary>The page's title (its class name when it has none).</summary>
    public string Title { get; }

    /// <summary>The editable values, in the order they are declared.</summary>
    public IReadOnlyList<DebugField> Fields { get; }

    /// <summary>The buttons, in the order they are declared.</summary>
    public IReadOnlyList<DebugOperation> Operations { get; }

    /// <summary>Reads a page component: its declared instance fields of an editable kind, and its marked methods without parameters.</summary>
    public static DebugPage Of(DebugBehavior behavior)
    {
        ArgumentNullException.ThrowIfNull(behavior);
        var type = behavior.GetType();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(declared)
            .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && DebugField.KindOf(f.FieldType) is not null)
            .OrderBy(f => f.MetadataToken)
            .Select(f => new DebugField(behavior, f))
            .ToList();
        var operations = type.GetMethods(declared)
            .Where(m => m.IsDefined(typeof(DebugButtonAttribute)) && m.GetParameters().Length == 0)
            .OrderBy(m => m.MetadataToken)
            .Select(m => new DebugOperation(behavior, m))
            .ToList();
        string title = type.GetCustomAttribute<DebugTitleAttribute>()?.Title ?? type.Name;
        return new DebugPage(behavior, title, fields, operations);
    }
}
