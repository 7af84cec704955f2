namespace Runtime.Addressable;

// Notes for the table-import tool that turns tabular sources into the configuration tables; the game carries them
// as metadata and never reads them while it runs.

/// <summary>The column separator of a record type's source table.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CsvClassCustomSeparator : Attribute
{
    /// <summary>A table separated by the given character.</summary>
    public CsvClassCustomSeparator(char customSeparator)
    {
        CustomSeparator = customSeparator;
    }

    /// <summary>The separator.</summary>
    public char CustomSeparator { get; }
}

/// <summary>The separator of the array values inside one cell of a record type's source table.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CsvClassCustomPrimitiveArray : Attribute
{
    /// <summary>Array cells separated by the given character.</summary>
    public CsvClassCustomPrimitiveArray(char customSeparator)
    {
        CustomSeparator = customSeparator;
    }

    /// <summary>The separator.</summary>
    public char CustomSeparator { get; }
}

/// <summary>The source column of a field, when it is not named after the field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CsvColumnAttribute : Attribute
{
    /// <summary>The column's name.</summary>
    public string ColumnName { get; set; } = string.Empty;
}

/// <summary>The field has no source column.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CsvColumnIgnore : Attribute
{
}

/// <summary>The column names of an array field: the pattern with {0} taking each element's number.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CsvColumnFormatAttribute : Attribute
{
    /// <summary>The pattern, as "spend_{0}".</summary>
    public string ColumnFormat { get; set; } = string.Empty;
}
