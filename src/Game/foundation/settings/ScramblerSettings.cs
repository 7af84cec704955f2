namespace Runtime.Common;

/// <summary>The keys the level tables were scrambled with; the decoders must use the same ones.</summary>
public sealed record ScramblerSettings(int SecretKey, int OffsetValue, float KeyX, float KeyY, float KeyZ, float Total)
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "scrambler";

    /// <summary>Reads and checks the section; no vector key may be 0, since the decoder divides by it.</summary>
    public static ScramblerSettings Read(SettingsSection section) => new(
        section.RequireInt("SecretKey"),
        section.RequireInt("OffsetValue"),
        section.RequireNonZeroFloat("KeyX"),
        section.RequireNonZeroFloat("KeyY"),
        section.RequireNonZeroFloat("KeyZ"),
        section.RequireNonZeroFloat("TOTAL"));
}
