using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Animation;

namespace Runtime.Gameplay;

/// <summary>The pooled board templates: each builds its look and adds the entity that drives it, wired to the look's parts.</summary>
public static class BoardEntityTemplates
{
    /// <summary>A vehicle of a size with its entity (the tutorial variant's entity also drives the pointing hand).</summary>
    public static GameObject BuildVehicle(VehicleType type, bool tutorial, Transform? parent)
    {
        var root = VehicleVisuals.Build(type, tutorial, parent);
        CarEntity entity = tutorial ? root.AddComponent<CarTutEntity>() : root.AddComponent<CarEntity>();
        entity.SetTemplateParts(root.GetComponent<VehicleRig>()!);
        return root;
    }

    /// <summary>A passenger figure with its entity.</summary>
    public static GameObject BuildPassenger(Transform? parent)
    {
        var root = PassengerVisuals.Build(parent);
        root.AddComponent<PassengerEntity>().SetTemplateParts(root.GetComponent<MeshAnimator>()!);
        return root;
    }

    /// <summary>A garage with its entity.</summary>
    public static GameObject BuildGarage(Transform? parent)
    {
        var root = GarageVisuals.Build(parent);
        root.AddComponent<GarageEntity>().SetTemplateParts(root.GetComponent<GarageRig>()!);
        return root;
    }

    /// <summary>A conveyor belt of the default length with its entity.</summary>
    public static GameObject BuildConveyorBelt(Transform? parent)
    {
        var root = ConveyorBeltVisuals.Build(parent);
        root.AddComponent<ConveyorBeltEntity>().SetTemplateParts(root.GetComponent<ConveyorBeltRig>()!);
        return root;
    }
}
