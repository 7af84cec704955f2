using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Runtime.Data;

/// <summary>A box on the board seen from above: its centre, its forward axis (x, z) and its half extents across and along it.</summary>
public readonly record struct BoardFootprint(Vector2 Center, Vector2 Forward, float HalfWidth, float HalfLength)
{
    /// <summary>The right axis, a quarter turn clockwise from forward seen from above.</summary>
    public Vector2 Right => new(Forward.Y, -Forward.X);

    /// <summary>The middle of the front face.</summary>
    public Vector2 Front => Center + Forward * HalfLength;

    /// <summary>The distance along a ray at which it enters this box, or null when it misses it within the length.</summary>
    public float? Hit(Vector2 origin, Vector2 direction, float length)
    {
        var d = origin - Center;
        // the ray in the box's own axes
        float ox = Vector2.Dot(d, Right), oz = Vector2.Dot(d, Forward);
        float dx = Vector2.Dot(direction, Right), dz = Vector2.Dot(direction, Forward);
        float near = 0f, far = length;
        if (!Slab(ox, dx, HalfWidth, ref near, ref far) || !Slab(oz, dz, HalfLength, ref near, ref far))
        {
            return null;
        }
        return near;
    }

    /// <summary>True when the two boxes come closer than the gap anywhere (both turned by multiples of a quarter turn).</summary>
    public bool Overlaps(BoardFootprint other, float gap)
    {
        var (ax, az) = Extents();
        var (bx, bz) = other.Extents();
        return MathF.Abs(Center.X - other.Center.X) < ax + bx + gap && MathF.Abs(Center.Y - other.Center.Y) < az + bz + gap;
    }

    /// <summary>Half extents along the board's x and z for a box turned by a multiple of a quarter turn.</summary>
    public (float X, float Z) Extents() =>
        MathF.Abs(Forward.X) > MathF.Abs(Forward.Y) ? (HalfLength, HalfWidth) : (HalfWidth, HalfLength);

    private static bool Slab(float origin, float direction, float half, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-6f)
        {
            return origin >= -half && origin <= half;
        }
        float t1 = (-half - origin) / direction;
        float t2 = (half - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }

    /// <summary>The footprint of a vehicle of a size standing at a position with an Euler rotation and a uniform scale.</summary>
    public static BoardFootprint OfVehicle(VehicleType type, Vector3 position, Vector3 eulerDegrees, float scale)
    {
        var shape = VehicleVisuals.ShapeOf(type);
        return new BoardFootprint(new Vector2(position.X, position.Z), ForwardOf(eulerDegrees), shape.Width * 0.5f * scale, shape.Length * 0.5f * scale);
    }

    /// <summary>The footprint of a garage standing at a position with an Euler rotation; its forward axis is the way out of its mouth.</summary>
    public static BoardFootprint OfGarage(Vector3 position, Vector3 eulerDegrees)
    {
        var forward = ForwardOf(eulerDegrees);
        var mouth = new Vector2(forward.Y, -forward.X);
        return new BoardFootprint(new Vector2(position.X, position.Z), mouth, GarageVisuals.WIDTH * 0.5f, GarageVisuals.DEPTH * 0.5f);
    }

    /// <summary>Where a vehicle of a size that a garage of this footprint puts out stands: at the spawn point in front of the mouth, facing out of it.</summary>
    public static BoardFootprint OfGarageOutput(BoardFootprint garage, VehicleType type, float scale)
    {
        var shape = VehicleVisuals.ShapeOf(type);
        var spot = garage.Center + garage.Forward * (garage.HalfLength + GarageVisuals.SPAWN_DISTANCE);
        return new BoardFootprint(spot, garage.Forward, shape.Width * 0.5f * scale, shape.Length * 0.5f * scale);
    }

    /// <summary>The forward axis (x, z) of an Euler rotation, as the engine turns +z.</summary>
    public static Vector2 ForwardOf(Vector3 eulerDegrees)
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(eulerDegrees));
        return Vector2.Normalize(new Vector2(f.X, f.Z));
    }
}

/// <summary>
/// Which vehicles of a layout can ever leave the board, whatever order the player taps them in. A parked vehicle
/// leaves when none of its three look-ahead rays meets a vehicle still parked or a garage that still holds or shows a
/// vehicle; a garage empties when its mouth is clear and the vehicle it puts out can leave. Leaving only frees others,
/// so clearing every vehicle that can go, round after round, either empties the board or leaves exactly the vehicles
/// caught in a blocking cycle (or behind one). Belt vehicles block no parked vehicle and leave once the board is clear.
/// </summary>
public static class LayoutBlocking
{
    /// <summary>What clearing a layout comes to.</summary>
    /// <param name="Stuck">The ids of the parked vehicles and the tool ids of the garages that can never leave or empty.</param>
    /// <param name="Rounds">Rounds of clearing needed: 1 when every vehicle is free at the start.</param>
    /// <param name="FreeAtStart">Parked vehicles free before the first tap.</param>
    /// <param name="FreeSeatsAtStart">The seats of those vehicles.</param>
    public readonly record struct Outcome(IReadOnlyList<int> Stuck, int Rounds, int FreeAtStart, int FreeSeatsAtStart)
    {
        /// <summary>True when some vehicle can never leave.</summary>
        public bool HasBlockingCycle => Stuck.Count > 0;
    }

    private sealed class Piece
    {
        public required int Id;
        public required bool IsGarage;
        public required BoardFootprint Body;
        public int Seats;
        // a garage's put-out vehicle stands here (the largest of its vehicles)
        public BoardFootprint? Shown;
        public bool Gone;
    }

    /// <summary>Clears a layout's parked vehicles and the garages of its level (their locations and vehicle records).</summary>
    public static Outcome Clear(IReadOnlyList<VehicleParkingData> vehicles, IReadOnlyList<CollectionToolLocationData> garages)
    {
        var pieces = new List<Piece>();
        foreach (var vehicle in vehicles)
        {
            if (!vehicle.IsNotFromAnyVehicleTool)
            {
                continue;
            }
            float scale = vehicle.localScale.Z;
            pieces.Add(new Piece
            {
                Id = vehicle.vehicleUid,
                IsGarage = false,
                Body = BoardFootprint.OfVehicle(vehicle.vehicleType, vehicle.DecryptedLocalPosition, vehicle.DecryptedLocalRotation, scale),
                Seats = Constant.GetCarNumberOfSeats(vehicle.vehicleType),
            });
        }
        foreach (var garage in garages)
        {
            var own = vehicles.Where(v => v.collectToolGUID == garage.guid).ToList();
            if (own.Count == 0)
            {
                continue;
            }
            var largest = own.MaxBy(static v => (int)v.vehicleType);
            pieces.Add(GaragePiece(garage, largest.vehicleType, largest.localScale.Z));
        }
        return Clear(pieces);
    }

    /// <summary>The garage as a piece: its body, and its put-out vehicle facing out of the mouth at the spawn point.</summary>
    private static Piece GaragePiece(CollectionToolLocationData garage, VehicleType largest, float scale)
    {
        var body = BoardFootprint.OfGarage(garage.position, garage.rotation);
        return new Piece
        {
            Id = garage.guid,
            IsGarage = true,
            Body = body,
            Shown = BoardFootprint.OfGarageOutput(body, largest, scale),
        };
    }

    private static Outcome Clear(List<Piece> pieces)
    {
        int rounds = 0;
        int freeAtStart = -1;
        int freeSeats = 0;
        while (true)
        {
            var free = pieces.Where(p => !p.Gone && CanGo(p, pieces)).ToList();
            if (freeAtStart < 0)
            {
                freeAtStart = free.Count(static p => !p.IsGarage);
                freeSeats = free.Sum(static p => p.Seats);
            }
            if (free.Count == 0)
            {
                break;
            }
            rounds++;
            foreach (var piece in free)
            {
                piece.Gone = true;
            }
        }
        var stuck = pieces.Where(static p => !p.Gone).Select(static p => p.Id).ToList();
        return new Outcome(stuck, rounds, Math.Max(freeAtStart, 0), freeSeats);
    }

    private static bool CanGo(Piece piece, List<Piece> pieces)
    {
        if (!piece.IsGarage)
        {
            return !RaysMeetAny(piece.Body, Constant.COLLIDABLE_AHEAD_CHECKING_DISTANCE, piece, pieces);
        }
        // the mouth's three rays, along the mouth over its width, find nothing in the way of a release
        var body = piece.Body;
        var mouthCenter = body.Front;
        var across = body.Right * body.HalfWidth;
        foreach (var origin in new[] { mouthCenter - across, mouthCenter, mouthCenter + across })
        {
            if (Meets(origin, body.Forward, Constant.GARAGE_COLLIDABLE_AHEAD_CHECKING_DISTANCE, piece, pieces))
            {
                return false;
            }
        }
        return !RaysMeetAny(piece.Shown!.Value, Constant.COLLIDABLE_AHEAD_CHECKING_DISTANCE, piece, pieces);
    }

    // a vehicle's three rays: from the front face, at its left edge, its middle and its right edge
    private static bool RaysMeetAny(BoardFootprint box, float length, Piece self, List<Piece> pieces)
    {
        var front = box.Front;
        var across = box.Right * box.HalfWidth;
        return Meets(front - across, box.Forward, length, self, pieces)
            || Meets(front, box.Forward, length, self, pieces)
            || Meets(front + across, box.Forward, length, self, pieces);
    }

    private static bool Meets(Vector2 origin, Vector2 direction, float length, Piece self, List<Piece> pieces)
    {
        foreach (var other in pieces)
        {
            if (other.Gone || ReferenceEquals(other, self))
            {
                continue;
            }
            if (other.Body.Hit(origin, direction, length) is not null || (other.Shown is { } shown && shown.Hit(origin, direction, length) is not null))
            {
                return true;
            }
        }
        return false;
    }
}
