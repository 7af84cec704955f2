using System.Globalization;
using System.Numerics;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Encryption;

namespace Runtime.DevTools;

/// <summary>Turns a level design into the level's layout record (values scrambled) and its context of garages and belts, and back.</summary>
public static class LevelDesignTables
{
    /// <summary>
    /// The layout of a design: the parked vehicles (a negative uid, as the constructor gives, becomes the vehicle's
    /// place in the list, from 1, or when another vehicle carries that uid the next number none carries), then each
    /// garage's and each belt's vehicles in their order, numbered on from the largest uid; colours scrambled with the
    /// level index, positions and rotations scrambled, every vehicle at the default scale.
    /// </summary>
    public static VehicleParkingAreaLevelData ToLayout(LevelDesignData design)
    {
        int level = design.levelIndex;
        var vehicles = new List<VehicleParkingData>();
        var taken = design.vehiclesData.Where(static v => v.vehicleUid >= 0).Select(static v => v.vehicleUid).ToHashSet();
        for (int i = 0; i < design.vehiclesData.Count; i++)
        {
            var v = design.vehiclesData[i];
            int uid = v.vehicleUid;
            if (uid < 0)
            {
                uid = taken.Contains(i + 1) ? taken.Max() + 1 : i + 1;
                taken.Add(uid);
            }
            vehicles.Add(Record(uid, v.vehicleType, v.isHideCar, 0, v.colorTypeValue, level, v.LocalPosition, v.LocalRotation));
        }
        int next = vehicles.Count == 0 ? 1 : vehicles.Max(static v => v.vehicleUid) + 1;
        foreach (var garage in design.garagesData)
        {
            foreach (var car in garage.carsData.OrderBy(static c => c.order))
            {
                vehicles.Add(Record(next++, (VehicleType)car.vehicleTypeValue, false, garage.collectToolGUID, car.colorTypeValue, level, Vector3.Zero, Vector3.Zero));
            }
        }
        foreach (var belt in design.conveyorBeltsData)
        {
            foreach (var car in belt.carsData.OrderBy(static c => c.order))
            {
                vehicles.Add(Record(next++, (VehicleType)car.vehicleTypeValue, false, belt.collectToolGUID, car.colorTypeValue, level, Vector3.Zero, Vector3.Zero));
            }
        }
        return new VehicleParkingAreaLevelData(string.Format(CultureInfo.InvariantCulture, "Level{0}", level), vehicles);
    }

    /// <summary>The context of a design: its garages and belts where the design puts them; belts watch all three exit points.</summary>
    public static LevelContextData ToContext(LevelDesignData design) => new()
    {
        garages = design.garagesData.Select(static g => new CollectionToolLocationData(g.collectToolGUID, g.LocalPosition, g.LocalRotation)).ToList(),
        conveyorBelts = design.conveyorBeltsData.Select(static b => new LevelContextConveyorBeltData
        {
            guid = b.collectToolGUID,
            position = b.LocalPosition,
            rotation = b.LocalRotation,
            useSecondPointCheck = true,
            useThirdPointCheck = true,
        }).ToList(),
    };

    /// <summary>The design of a level's layout and context, values decoded (the inverse of the two above, up to float rounding).</summary>
    public static LevelDesignData FromTables(int level, VehicleParkingAreaLevelData layout, LevelContextData? context)
    {
        var design = new LevelDesignData { levelIndex = level };
        foreach (var v in layout.vehicles.Where(static v => v.IsNotFromAnyVehicleTool))
        {
            var p = v.DecryptedLocalPosition;
            var r = v.DecryptedLocalRotation;
            design.vehiclesData.Add(new LevelDesignVehicleData(v.vehicleType, v.isHideCar, (int)v.GetDecryptedColorType(level), p.X, p.Y, p.Z, r.X, r.Y, r.Z)
            {
                vehicleUid = v.vehicleUid,
            });
        }
        foreach (var g in context?.garages ?? [])
        {
            var cars = layout.vehicles.Where(v => v.collectToolGUID == g.guid)
                .Select((v, i) => new LevelDesignGarageCarData(i, (int)v.GetDecryptedColorType(level), (int)v.vehicleType)).ToList();
            design.garagesData.Add(new LevelDesignGarageData(g.guid, g.position.X, g.position.Y, g.position.Z, g.rotation.X, g.rotation.Y, g.rotation.Z, cars));
        }
        foreach (var b in context?.conveyorBelts ?? [])
        {
            var cars = layout.vehicles.Where(v => v.collectToolGUID == b.guid)
                .Select((v, i) => new LevelDesignConveyorBeltCarData(i, (int)v.GetDecryptedColorType(level), (int)v.vehicleType)).ToList();
            design.conveyorBeltsData.Add(new LevelDesignConveyorBeltData(b.guid, b.position.X, b.position.Y, b.position.Z, b.rotation.X, b.rotation.Y, b.rotation.Z, cars));
        }
        return design;
    }

    private static VehicleParkingData Record(int uid, VehicleType type, bool hidden, int tool, int colour, int level, Vector3 position, Vector3 rotation) => new()
    {
        vehicleUid = uid,
        vehicleType = type,
        localScale = Vector3.One * Constant.CAR_DEFAULT_SCALE,
        isHideCar = hidden,
        collectToolGUID = tool,
        colorTypeValue = IntegerEncryptor.Encode(colour, level),
        localPosValue = Vector3Encryptor.Encode(position),
        localRotValue = Vector3Encryptor.Encode(rotation),
    };
}
