namespace Curbside.LevelForge;

/// <summary>What one level asks of the generator: how big, how many colours and sizes, which tools, how it is tuned.</summary>
public sealed record LevelPlan(
    int Level,
    int Vehicles,
    int Colours,
    double SixShare,
    double TenShare,
    int Hidden,
    int Garages,
    int GarageVehicles,
    int Belts,
    int BeltVehicles,
    double SideShare,
    double DownShare,
    int GroupCount,
    int FreeSeats,
    int MaxRounds,
    bool Hard,
    bool Easing);

/// <summary>The win rates the auto-play bot must reach on a level, and whether a rate fits.</summary>
public readonly record struct WinBand(double Min, double Max)
{
    public bool Fits(double rate) => rate >= Min - 1e-9 && rate <= Max + 1e-9;

    public override string ToString() => Max >= 1.0 ? $">= {Min:P0}" : $"{Min:P0} to {Max:P0}";
}

/// <summary>
/// The difficulty ramp of the 120 levels: the first one a tutorial of a few free vehicles in two colours, a gentle
/// start, garages from level 12, hidden vehicles from 15, belts from 25, more colours, sizes and depth towards 120, a
/// harder level every tenth from 19 on and an easier one after it.
/// </summary>
public static class Ramp
{
    public const int LEVELS = 120;
    public const int FIRST_GARAGE_LEVEL = 12;
    public const int FIRST_HIDDEN_LEVEL = 15;
    public const int FIRST_BELT_LEVEL = 25;

    /// <summary>The hard levels: 19, 29, ..., 119.</summary>
    public static bool IsHard(int level) => level >= 19 && level % 10 == 9;

    /// <summary>The level after a hard one eases off.</summary>
    public static bool IsEasing(int level) => level >= 20 && level % 10 == 0;

    /// <summary>The bot's win rate a level must show (no boosters, no continue).</summary>
    public static WinBand Band(int level)
    {
        if (IsHard(level))
        {
            return new WinBand(0.55, 0.75);
        }
        if (level <= 10)
        {
            return new WinBand(0.96, 1.0);
        }
        if (level <= 30)
        {
            return new WinBand(0.95, 1.0);
        }
        if (level <= 70)
        {
            return new WinBand(0.85, 0.95);
        }
        return new WinBand(0.70, 0.90);
    }

    /// <summary>The plan of a level, made harder (tweak above 0) or easier (below 0) by the tuning.</summary>
    public static LevelPlan Plan(int level, int tweak = 0)
    {
        if (level == 1)
        {
            // the tutorial: a row of four free vehicles in two colours
            return new LevelPlan(1, 4, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 8, 16, 1, false, false);
        }
        bool hard = IsHard(level);
        bool easing = IsEasing(level);
        double t = (level - 1) / (double)(LEVELS - 1);
        int colours = level switch
        {
            <= 2 => 2,
            <= 9 => 3,
            <= 39 => 4,
            <= 79 => 5,
            <= 109 => 6,
            _ => 7,
        } + (hard ? 1 : 0) - (easing ? 1 : 0) + (tweak > 0 ? (tweak + 1) / 2 : tweak / 2);
        double six = level < 3 ? 0 : Math.Min(0.35, 0.05 + level / 250.0);
        double ten = level < 8 ? 0 : Math.Min(0.15, 0.02 + level / 800.0) * (tweak < 0 ? 0.5 : 1);
        int hidden = level < FIRST_HIDDEN_LEVEL ? 0 : Math.Min(8, 1 + (level - FIRST_HIDDEN_LEVEL) / 12);
        // from level 70 on, belt levels have a garage too
        int garages = level < FIRST_GARAGE_LEVEL ? 0 : level == FIRST_GARAGE_LEVEL || level % 3 != 1 || level >= 70 ? (level >= 60 && level % 2 == 0 ? 2 : 1) : 0;
        int garageVehicles = garages == 0 ? 0 : 2 + Math.Min(3, (level - FIRST_GARAGE_LEVEL) / 25);
        int belts = level >= FIRST_BELT_LEVEL && (level == FIRST_BELT_LEVEL || level % 3 == 1) ? 1 : 0;
        int beltVehicles = belts == 0 ? 0 : 3 + Math.Min(4, (level - FIRST_BELT_LEVEL) / 20);
        // every vehicle counts, parked or in a tool
        // an easier candidate first gets longer runs of a colour and more free seats, and loses only one vehicle a step
        int vehicles = (int)Math.Round(4 + 22 * Math.Sqrt(t)) + (hard ? 3 : 0) - (easing ? 3 : 0) + (tweak > 0 ? 2 * tweak : tweak)
            - garages * garageVehicles - belts * beltVehicles;
        double side = level < 4 ? 0 : level < 10 ? 0.25 : 0.3;
        double down = level < 10 ? 0 : 0.15;
        // the largest run of passengers of one colour: long runs fill whole vehicles
        int group = Math.Clamp((level <= 30 ? 10 : level <= 70 ? 8 : 7) - (hard ? 2 : 0) + (easing ? 1 : 0) - 2 * tweak, 2, 12);
        // how deep the board is: rounds of taking every free vehicle until it is clear
        int rounds = (level <= 10 ? 2 : level <= 40 ? 2 : level <= 80 ? 3 : 3) + (hard ? 1 : 0) - (easing ? 1 : 0) + tweak;
        // the seats free before the first tap: the queue is dealt from them, and a queue that outruns them jams
        int freeSeats = (int)Math.Round(60 - 20 * t) - (hard ? 8 : 0) + (easing ? 8 : 0) - 6 * tweak;
        return new LevelPlan(level, Math.Max(3, vehicles), Math.Clamp(colours, 2, 8), six, ten, hidden, garages, garageVehicles, belts, beltVehicles,
            side, down, group, Math.Max(16, freeSeats), Math.Max(1, rounds), hard, easing);
    }
}
