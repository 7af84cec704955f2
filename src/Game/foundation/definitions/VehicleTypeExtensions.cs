namespace Runtime.Definition;

/// <summary>Display texts of vehicle sizes.</summary>
public static class VehicleTypeExtensions
{
    /// <summary>The size as shown to the player ("4 Seats"); the empty text for an unknown size.</summary>
    public static string ConvertToText(this VehicleType vehicleType) => vehicleType switch
    {
        VehicleType.FourSeat => "4 Seats",
        VehicleType.SixSeat => "6 Seats",
        VehicleType.TenSeat => "10 Seats",
        _ => string.Empty,
    };
}
