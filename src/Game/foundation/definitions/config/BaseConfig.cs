namespace Runtime.Config;

/// <summary>A configuration asset: an authored array of items.</summary>
public abstract class BaseConfig<T>
{
    public T[] items = [];

    /// <summary>The first item; the asset must hold at least one.</summary>
    public T FirstOnlyConfig()
    {
        if (items is null || items.Length == 0)
        {
            throw new InvalidOperationException($"{GetType().Name} holds no items.");
        }
        return items[0];
    }
}
