namespace Curbside.Engine;

/// <summary>The world's colliders and its ray casts.</summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld()
    {
    }
}
