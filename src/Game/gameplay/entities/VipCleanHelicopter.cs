using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>The VIP helicopter: the point under it that a lifted vehicle hangs from, and its spinning rotors.</summary>
public class VipCleanHelicopter : Component
{
    private Transform? _attachedCarPointTransform;
    private Transform? _mainRotorTransform;
    private Transform? _tailRotorTransform;

    /// <summary>Turns per second of the main rotor (the tail rotor turns twice as fast).</summary>
    public float RotorTurnsPerSecond { get; set; } = 3.5f;

    /// <summary>The point a lifted vehicle hangs from.</summary>
    public Transform AttachedCarPointTransform => _attachedCarPointTransform ?? Transform;

    /// <summary>Where a lifted vehicle hangs, in the world.</summary>
    public Vector3 AttachedCarPosition => AttachedCarPointTransform.Position;

    /// <summary>Wires the template's parts: the attach point and the two rotors.</summary>
    public void SetTemplateParts(Transform attachedCarPoint, Transform mainRotor, Transform tailRotor)
    {
        _attachedCarPointTransform = attachedCarPoint;
        _mainRotorTransform = mainRotor;
        _tailRotorTransform = tailRotor;
    }

    protected override void Update()
    {
        float degrees = RotorTurnsPerSecond * 360f * World.Clock.DeltaTime;
        if (_mainRotorTransform is { } main)
        {
            main.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.DEG_TO_RAD);
        }
        if (_tailRotorTransform is { } tail)
        {
            tail.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f * degrees * MathUtil.DEG_TO_RAD);
        }
    }
}
