using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Data;

/// <summary>The look of vehicles of one colour code.</summary>
public struct CarEntityColorItemData
{
    public EntityColorType colorType;
    public Color bodyColor;
    public Vector3 bodyShadowControl;
}

/// <summary>The look of passengers of one colour code.</summary>
public struct PassengerEntityColorItemData
{
    public EntityColorType colorType;
    public Color bodyColor;
    public Vector4 bodyShadowControl;
}

/// <summary>The vehicle colours and the look of a vehicle whose colour is still hidden.</summary>
public class CarEntityColorData
{
    public List<CarEntityColorItemData> colorsData = new();
    public CarEntityColorItemData hiddenColorData;

    /// <summary>The first item of a colour; fails when the table has none.</summary>
    public CarEntityColorItemData GetItem(EntityColorType colorType)
    {
        foreach (CarEntityColorItemData item in colorsData)
        {
            if (item.colorType == colorType)
            {
                return item;
            }
        }
        throw new KeyNotFoundException($"the vehicle colour table has no colour {colorType}");
    }
}

/// <summary>The passenger colours.</summary>
public class PassengerEntityColorData
{
    public List<PassengerEntityColorItemData> colorsData = new();

    /// <summary>The first item of a colour; fails when the table has none.</summary>
    public PassengerEntityColorItemData GetItem(EntityColorType colorType)
    {
        foreach (PassengerEntityColorItemData item in colorsData)
        {
            if (item.colorType == colorType)
            {
                return item;
            }
        }
        throw new KeyNotFoundException($"the passenger colour table has no colour {colorType}");
    }
}
