using Curbside.Engine;

namespace Runtime.DevTools;

/// <summary>
/// A page of the developer panel. Its declared instance fields are the values the developer window shows and lets a
/// tester edit (whole numbers, switches, texts and choices of an enumeration), its methods marked
/// <see cref="DebugButtonAttribute"/> are the window's buttons, and <see cref="DebugTitleAttribute"/> names it.
/// </summary>
public abstract class DebugBehavior : Component
{
    protected override bool WantsFrameCalls => false;
}

/// <summary>The title the developer window shows for a page.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DebugTitleAttribute(string title) : Attribute
{
    /// <summary>The page's title.</summary>
    public string Title { get; } = title;
}

/// <summary>The label the developer window shows beside a field in place of the field's own name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DebugLabelAttribute(string label) : Attribute
{
    /// <summary>The field's label.</summary>
    public string Label { get; } = label;
}

/// <summary>Makes a method without parameters a button of its page; without a label the button shows the method's name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DebugButtonAttribute(string? label = null) : Attribute
{
    /// <summary>The button's caption, or null for the method's name.</summary>
    public string? Label { get; } = label;
}
