namespace Runtime.Common;

/// <summary>A pair of 32-bit integers, such as a grid cell or a stored two-number value.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    /// <summary>The vector (0, 0).</summary>
    public static Vector2Int Zero => default;

    public override string ToString() => $"({x}, {y})";
}
