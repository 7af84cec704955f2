using System.Numerics;
using Curbside.Engine;
using Runtime.Data;
using Runtime.Definition;
using Runtime.DevTools;
using Runtime.Gameplay;

namespace Curbside.LevelForge;

/// <summary>
/// Makes a level's design from its plan and a random source: garages along the sides, a belt along the bottom, then
/// parked vehicles dropped one by one at free places, each kept only if every vehicle can still be cleared. Everything
/// parked, garages and the vehicles they put out too, keeps clear of the lanes along the parking rectangle's edges.
/// Colours are dealt so that every colour's seats come out even over the level.
/// </summary>
public static class LayoutGenerator
{
    public const float BELT_Z = -9f;
    // the gap kept above the belt's row
    private const float EDGE = 0.25f;
    // a garage's centre from the side edge: the lane's clearance and half the garage's depth (1.95), on the half step
    private const float GARAGE_INSET = 2f;
    private const float GAP = 0.35f;
    private const float STEP = 0.5f;
    private const int ATTEMPTS = 2500;

    /// <summary>A design of the plan; the same plan and seed give the same design.</summary>
    public static LevelDesignData Generate(LevelPlan plan, int seed)
    {
        var random = new SeededRandom(seed);
        if (plan.Level == 1)
        {
            return Tutorial();
        }
        var lanes = ParkingLanes.Board;
        var garages = PlaceGarages(plan, random, lanes);
        var belts = PlaceBelts(plan);
        var occupied = new List<BoardFootprint>();
        foreach (var g in garages)
        {
            occupied.AddRange(GarageKeepOut(g));
        }
        // where a parked vehicle's footprint may reach: clear of the lanes, and above the belt's row when there is one
        float left = lanes.Left + ParkingLanes.CLEARANCE;
        float right = lanes.Right - ParkingLanes.CLEARANCE;
        float top = lanes.Top - ParkingLanes.CLEARANCE;
        float bottom = belts.Count > 0 ? BELT_Z + 2.0f + EDGE : lanes.Bottom + ParkingLanes.CLEARANCE;

        var sizes = DealSizes(plan, random, plan.Vehicles);
        var parked = new List<LevelDesignVehicleData>();
        foreach (var size in sizes)
        {
            for (int attempt = 0; attempt < ATTEMPTS; attempt++)
            {
                float yaw = PickYaw(plan, random);
                var shape = VehicleVisuals.ShapeOf(size);
                var forward = BoardFootprint.ForwardOf(new Vector3(0f, yaw, 0f));
                var probe = new BoardFootprint(Vector2.Zero, forward, shape.Width * 0.5f * Constant.CAR_DEFAULT_SCALE, shape.Length * 0.5f * Constant.CAR_DEFAULT_SCALE);
                var (ex, ez) = probe.Extents();
                float x = Snap(random.Range(left + ex, right - ex));
                float z = Snap(random.Range(bottom + ez, top - ez));
                if (x - ex < left || x + ex > right || z - ez < bottom || z + ez > top)
                {
                    continue;
                }
                var footprint = probe with { Center = new Vector2(x, z) };
                if (lanes.Problems(footprint).Count > 0 || occupied.Any(o => o.Overlaps(footprint, GAP)))
                {
                    continue;
                }
                var vehicle = new LevelDesignVehicleData(size, false, 0, x, 0f, z, 0f, yaw, 0f) { vehicleUid = parked.Count + 1 };
                parked.Add(vehicle);
                var outcome = Clear(plan.Level, parked, garages);
                int seatsSoFar = parked.Sum(static p => Constant.GetCarNumberOfSeats(p.vehicleType));
                if (!outcome.HasBlockingCycle && outcome.Rounds <= plan.MaxRounds && outcome.FreeSeatsAtStart >= Math.Min(plan.FreeSeats, seatsSoFar))
                {
                    occupied.Add(footprint);
                    break;
                }
                parked.RemoveAt(parked.Count - 1);
            }
        }
        var design = new LevelDesignData(plan.Level, parked, garages, belts);
        DealColours(design, plan, random);
        HideSome(design, plan, random);
        return design;
    }

    /// <summary>True when every vehicle and garage of the design can be cleared in some order of taps.</summary>
    public static bool Clearable(int level, List<LevelDesignVehicleData> parked, List<LevelDesignGarageData> garages) =>
        !Clear(level, parked, garages).HasBlockingCycle;

    /// <summary>What clearing the design's board comes to.</summary>
    public static LayoutBlocking.Outcome Clear(int level, List<LevelDesignVehicleData> parked, List<LevelDesignGarageData> garages)
    {
        var design = new LevelDesignData(level, parked, garages, new());
        var layout = LevelDesignTables.ToLayout(design);
        return LayoutBlocking.Clear(layout.vehicles, LevelDesignTables.ToContext(design).garages);
    }

    private static LevelDesignData Tutorial()
    {
        var vehicles = new List<LevelDesignVehicleData>();
        int[] colours = [0, 1, 0, 1];
        for (int i = 0; i < 4; i++)
        {
            vehicles.Add(new LevelDesignVehicleData(VehicleType.FourSeat, false, colours[i], -3f + 2f * i, 0f, 0f, 0f, 0f, 0f) { vehicleUid = i + 1 });
        }
        return new LevelDesignData(1, vehicles, new(), new());
    }

    private static float Snap(float v) => MathF.Round(v / STEP) * STEP;

    private static float PickYaw(LevelPlan plan, IRandomSource random)
    {
        double r = random.NextDouble();
        if (r < plan.DownShare)
        {
            return 180f;
        }
        if (r < plan.DownShare + plan.SideShare)
        {
            return random.Next(2) == 0 ? 90f : -90f;
        }
        return 0f;
    }

    private static List<VehicleType> DealSizes(LevelPlan plan, IRandomSource random, int count)
    {
        var sizes = new List<VehicleType>();
        for (int i = 0; i < count; i++)
        {
            double r = random.NextDouble();
            sizes.Add(r < plan.TenShare ? VehicleType.TenSeat : r < plan.TenShare + plan.SixShare ? VehicleType.SixSeat : VehicleType.FourSeat);
        }
        // the long ones first, while there is room for them
        return sizes.OrderByDescending(static s => (int)s).ToList();
    }

    private static List<LevelDesignGarageData> PlaceGarages(LevelPlan plan, IRandomSource random, ParkingLanes lanes)
    {
        var garages = new List<LevelDesignGarageData>();
        for (int g = 0; g < plan.Garages; g++)
        {
            // the first on the left with its mouth to the right, the second on the right facing left
            bool left = g % 2 == 0;
            float x = left ? lanes.Left + GARAGE_INSET : lanes.Right - GARAGE_INSET;
            // a second garage stands lower than the first, so the two never look into each other's mouths
            float z = g == 0 ? Snap(random.Range(2f, 8f)) : garages[0].localPosValueZ - 5f - Snap(random.Range(0f, 2f));
            float yaw = left ? 0f : 180f;
            var cars = new List<LevelDesignGarageCarData>();
            for (int i = 0; i < plan.GarageVehicles; i++)
            {
                cars.Add(new LevelDesignGarageCarData(i, 0, (int)VehicleType.FourSeat));
            }
            garages.Add(new LevelDesignGarageData(Constant.VEHICLE_HANDLING_GARAGE_GUIDS[g], x, 0f, z, 0f, yaw, 0f, cars));
        }
        return garages;
    }

    private static List<LevelDesignConveyorBeltData> PlaceBelts(LevelPlan plan)
    {
        var belts = new List<LevelDesignConveyorBeltData>();
        for (int b = 0; b < plan.Belts; b++)
        {
            var cars = new List<LevelDesignConveyorBeltCarData>();
            for (int i = 0; i < plan.BeltVehicles; i++)
            {
                cars.Add(new LevelDesignConveyorBeltCarData(i, 0, (int)VehicleType.FourSeat));
            }
            belts.Add(new LevelDesignConveyorBeltData(Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS[b], 0f, 0f, BELT_Z, 0f, 0f, 0f, cars));
        }
        return belts;
    }

    // the garage's body, the place its vehicle comes out to and the lane in front of its mouth stay clear of parked vehicles
    private static IEnumerable<BoardFootprint> GarageKeepOut(LevelDesignGarageData garage)
    {
        var body = BoardFootprint.OfGarage(garage.LocalPosition, garage.LocalRotation);
        yield return body;
        float reach = Constant.GARAGE_COLLIDABLE_AHEAD_CHECKING_DISTANCE + 0.5f;
        yield return new BoardFootprint(body.Front + body.Forward * (reach * 0.5f), body.Forward, body.HalfWidth + 0.2f, reach * 0.5f);
    }

    // every colour gets seats in whole vehicles, as even as the sizes allow; tool vehicles are dealt with the rest
    private static void DealColours(LevelDesignData design, LevelPlan plan, IRandomSource random)
    {
        var slots = new List<(int Kind, int Index, int Sub, int Seats)>();
        for (int i = 0; i < design.vehiclesData.Count; i++)
        {
            slots.Add((0, i, 0, Constant.GetCarNumberOfSeats(design.vehiclesData[i].vehicleType)));
        }
        for (int g = 0; g < design.garagesData.Count; g++)
        {
            for (int c = 0; c < design.garagesData[g].carsData.Count; c++)
            {
                slots.Add((1, g, c, 4));
            }
        }
        for (int b = 0; b < design.conveyorBeltsData.Count; b++)
        {
            for (int c = 0; c < design.conveyorBeltsData[b].carsData.Count; c++)
            {
                slots.Add((2, b, c, 4));
            }
        }
        var seats = new int[plan.Colours];
        // deal in a random order, each vehicle to the colour with the fewest seats so far (ties at random)
        var order = Enumerable.Range(0, slots.Count).ToList();
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        foreach (int s in order)
        {
            int least = seats.Min();
            var choices = Enumerable.Range(0, plan.Colours).Where(c => seats[c] == least).ToList();
            int colour = choices[random.Next(choices.Count)];
            seats[colour] += slots[s].Seats;
            var (kind, index, sub, _) = slots[s];
            switch (kind)
            {
                case 0:
                    var v = design.vehiclesData[index];
                    v.colorTypeValue = colour;
                    design.vehiclesData[index] = v;
                    break;
                case 1:
                    var gc = design.garagesData[index].carsData[sub];
                    gc.colorTypeValue = colour;
                    design.garagesData[index].carsData[sub] = gc;
                    break;
                default:
                    var bc = design.conveyorBeltsData[index].carsData[sub];
                    bc.colorTypeValue = colour;
                    design.conveyorBeltsData[index].carsData[sub] = bc;
                    break;
            }
        }
    }

    private static void HideSome(LevelDesignData design, LevelPlan plan, IRandomSource random)
    {
        var candidates = Enumerable.Range(0, design.vehiclesData.Count).ToList();
        for (int h = 0; h < plan.Hidden && candidates.Count > 0; h++)
        {
            int pick = candidates[random.Next(candidates.Count)];
            candidates.Remove(pick);
            var v = design.vehiclesData[pick];
            v.isHideCar = true;
            design.vehiclesData[pick] = v;
        }
    }
}
