namespace Curbside.Engine;

/// <summary>Something with an opacity that fade tweens can drive (0 transparent, 1 opaque).</summary>
public interface IFadeable
{
    /// <summary>Opacity from 0 to 1.</summary>
    float Alpha { get; set; }
}
