using Curbside.Engine;
using Runtime.Data;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// The template of a level's context object, built from its context data: the garages and belts stand under the
/// context as its own tools (they stay with the context when their level ends), each with its id and belt exit rule.
/// </summary>
public static class LevelContextTemplate
{
    /// <summary>Registers the context template of a key, unless one is already registered.</summary>
    public static void Register(AssetCatalog assets, string contextLevelId, LevelContextData data)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(data);
        if (!assets.HasTemplate(contextLevelId))
        {
            assets.RegisterTemplate(contextLevelId, parent => Build(assets, contextLevelId, data, parent));
        }
    }

    /// <summary>Builds a context object with its garages and belts placed relative to it.</summary>
    public static GameObject Build(AssetCatalog assets, string contextLevelId, LevelContextData data, Transform? parent)
    {
        var root = new GameObject(contextLevelId, parent);
        var garages = new GarageEntity[data.garages.Count];
        for (int i = 0; i < garages.Length; i++)
        {
            var location = data.garages[i];
            garages[i] = Place<GarageEntity>(assets, Constant.GetGarageKey(), root.Transform, location.position, location.rotation);
            garages[i].SetGUID(location.guid);
        }
        var belts = new ConveyorBeltEntity[data.conveyorBelts.Count];
        for (int i = 0; i < belts.Length; i++)
        {
            var location = data.conveyorBelts[i];
            belts[i] = Place<ConveyorBeltEntity>(assets, Constant.GetConveyorBeltKey(), root.Transform, location.position, location.rotation);
            belts[i].SetGUID(location.guid);
            belts[i].SetExitPointsUsage(location.useSecondPointCheck, location.useThirdPointCheck);
        }
        root.AddComponent<VehicleParkingAreaContextLevel>().SetVehicleHandlingTools(garages, belts);
        return root;
    }

    private static T Place<T>(AssetCatalog assets, string key, Transform context, System.Numerics.Vector3 position, System.Numerics.Vector3 rotation)
        where T : Component
    {
        var tool = assets.GetTemplate(key).Instantiate(context);
        tool.Transform.LocalPosition = position;
        tool.Transform.LocalEulerAngles = rotation;
        return tool.GetComponent<T>() ?? throw new InvalidOperationException($"the template '{key}' has no {typeof(T).Name}");
    }
}
