using Runtime.Config;
using Runtime.Extensions;
using Runtime.Utilities;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Passenger colours: each new passenger takes a colour the board still needs, steered by the level's difficulty steps
/// (which colours from which progress on, how long a run of one colour may be) and capped at 8 repeats in a row.
/// </summary>
public partial class LevelLoader
{
    /// <summary>At most this many passengers in a row take the same colour while another candidate exists.</summary>
    public const int MAX_SAME_COLOR_REPEATS = 8;

    private LevelDifficultyConfigItem _currentLevelDifficultyInfo;
    private int _countSameCreatedColorCode;
    private int _currentLevelProgressColorDataIndex = -1;
    private int _currentLevelProgressGroupCountIndex = -1;
    private int _nowMaximumSameColorCodesGroupCount;
    private int _levelMaximumSameColorCodesGroupCount;
    private List<float> _currentGroupCountProbabilities = new();
    private int _lastCreatedColorCode = -1;
    private int _currentMaximumSameColorCodesGroupCount;
    private List<int> _currentPassengersDisplayedColorCodes = new();
    // scratch collections of the colour choice, refilled at every passenger made
    private readonly Dictionary<int, int> _demandByColor = new(COLOUR_CAPACITY);
    private readonly Dictionary<int, int> _freeSeatsByColor = new(COLOUR_CAPACITY);
    private readonly List<int> _wantedColors = new(COLOUR_CAPACITY);
    private readonly List<int> _otherColors = new(COLOUR_CAPACITY);
    // more than the palette's colours, so that the scratch collections never grow in play
    private const int COLOUR_CAPACITY = 16;
    private bool _hasNewColorCodesJumpedIn;
    private List<int> _justJumpedInProgressColorCodes = new();
    private List<int> _currentProgressPassengerColorCodesFromDocument = new();
    private bool _useConveyorBeltNewLogic;
    private int _currentLevel;
    private List<CarEntity> _carEntities = new();
    private Queue<PassengerEntity> _passengerEntitiesQueue = new();

    /// <summary>The data level being played.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>True when belt vehicles count only while their belt has a way out.</summary>
    public bool UseConveyorBeltNewLogic => _useConveyorBeltNewLogic;

    /// <summary>The colour code last handed out (−1 at a level's start).</summary>
    public int LastCreatedColorCode => _lastCreatedColorCode;

    /// <summary>The candidates of the last colour choice.</summary>
    public IReadOnlyList<int> CurrentPassengersDisplayedColorCodes => _currentPassengersDisplayedColorCodes;

    /// <summary>Every code of the colour steps reached so far, in order of first appearance.</summary>
    public IReadOnlyList<int> CurrentProgressPassengerColorCodesFromDocument => _currentProgressPassengerColorCodesFromDocument;

    /// <summary>The size of the current run of one colour.</summary>
    public int NowMaximumSameColorCodesGroupCount => _nowMaximumSameColorCodesGroupCount;

    /// <summary>
    /// Sets what the colour choice reads for a level: the data level (the key of the scrambled steps), its difficulty
    /// record, the belt rule, and the live vehicle list and queue of the entities manager.
    /// </summary>
    public void SetColorChoiceContext(int dataLevel, LevelDifficultyConfigItem difficulty, bool useConveyorBeltNewLogic,
        List<CarEntity> carEntities, Queue<PassengerEntity> passengerEntitiesQueue)
    {
        _currentLevel = dataLevel;
        _currentLevelDifficultyInfo = difficulty;
        _useConveyorBeltNewLogic = useConveyorBeltNewLogic;
        _carEntities = carEntities;
        _passengerEntitiesQueue = passengerEntitiesQueue;
        _currentGroupCountProbabilities = new List<float>();
    }

    /// <summary>Restarts the level's progress, repeat counter and last colour, and puts the 0 % steps in force.</summary>
    public void InitLevelProgressData()
    {
        _currentProgressPassengerColorCodesFromDocument.Clear();
        _levelProgressPercent = 0f;
        _countSameCreatedColorCode = 0;
        _lastCreatedColorCode = -1;
        _hasNewColorCodesJumpedIn = false;
        var (i, colorEntry) = GetLevelProgressColorCodeData(0f);
        var (j, groupEntry) = GetLevelProgressGroupCountData(0f);
        _currentLevelProgressColorDataIndex = i;
        _currentLevelProgressGroupCountIndex = j;
        _levelMaximumSameColorCodesGroupCount = j < 0 ? 0 : groupEntry.GetDecryptedGCValue(_currentLevel);
        _nowMaximumSameColorCodesGroupCount = GetMeaningfulRandomLevelProgressGroupCount();
        if (i >= 0)
        {
            AddAbsent(_currentProgressPassengerColorCodesFromDocument, DecodedCodes(colorEntry));
        }
    }

    /// <summary>The last colour step whose threshold the progress has reached; (−1, empty) when none has.</summary>
    public (int Index, ProgressColorCodeData Data) GetLevelProgressColorCodeData(float levelProgressPercent)
    {
        var steps = _currentLevelDifficultyInfo.pccData ?? System.Array.Empty<ProgressColorCodeData>();
        for (int k = steps.Length - 1; k >= 0; k--)
        {
            if (steps[k].GetDecryptedLPPValue(_currentLevel) <= levelProgressPercent)
            {
                return (k, steps[k]);
            }
        }
        return (-1, default);
    }

    /// <summary>The last group step whose threshold the progress has reached; (−1, empty) when none has.</summary>
    public (int Index, ProgressGroupCountData Data) GetLevelProgressGroupCountData(float levelProgressPercent)
    {
        var steps = _currentLevelDifficultyInfo.pgcData ?? System.Array.Empty<ProgressGroupCountData>();
        for (int k = steps.Length - 1; k >= 0; k--)
        {
            if (steps[k].GetDecryptedLPPValue(_currentLevel) <= levelProgressPercent)
            {
                return (k, steps[k]);
            }
        }
        return (-1, default);
    }

    /// <summary>A run length from 1 to the step's maximum, a length g weighted by g; 1 when the level has no group step.</summary>
    public int GetMeaningfulRandomLevelProgressGroupCount()
    {
        _currentGroupCountProbabilities.Clear();
        for (int g = 1; g <= _levelMaximumSameColorCodesGroupCount; g++)
        {
            _currentGroupCountProbabilities.Add(g);
        }
        // a level without a group step in force has runs of one
        if (_currentGroupCountProbabilities.Count == 0)
        {
            return 1;
        }
        return MathUtility.RandomChoiceFollowingDistribution(_currentGroupCountProbabilities, World.Random) + 1;
    }

    /// <summary>The colour of the next created passenger.</summary>
    public int GetNewPassengerColorCode()
    {
        var (i, colorEntry) = GetLevelProgressColorCodeData(_levelProgressPercent);
        if (i != _currentLevelProgressColorDataIndex)
        {
            _hasNewColorCodesJumpedIn = true;
            _currentLevelProgressColorDataIndex = i;
            _justJumpedInProgressColorCodes.Clear();
            if (i >= 0)
            {
                var codes = DecodedCodes(colorEntry);
                AddAbsent(_currentProgressPassengerColorCodesFromDocument, codes);
                AddAbsent(_justJumpedInProgressColorCodes, codes);
            }
        }
        var (j, groupEntry) = GetLevelProgressGroupCountData(_levelProgressPercent);
        if (j != _currentLevelProgressGroupCountIndex)
        {
            _currentLevelProgressGroupCountIndex = j;
            _levelMaximumSameColorCodesGroupCount = j < 0 ? 0 : groupEntry.GetDecryptedGCValue(_currentLevel);
            _currentMaximumSameColorCodesGroupCount = 0;
        }

        var queue = _passengerEntitiesQueue;
        var candidates = _currentPassengersDisplayedColorCodes;
        candidates.Clear();
        if (_hasNewColorCodesJumpedIn)
        {
            var seats = FreeSeatsByColor();
            for (int k = _justJumpedInProgressColorCodes.Count - 1; k >= 0; k--)
            {
                int code = _justJumpedInProgressColorCodes[k];
                if (!seats.TryGetValue(code, out int free) || CountQueued(queue, code) >= free)
                {
                    _justJumpedInProgressColorCodes.RemoveAt(k);
                }
            }
            AddAbsent(candidates, _justJumpedInProgressColorCodes);
        }
        FillCandidates(candidates, queue);

        if (_hasNewColorCodesJumpedIn)
        {
            _hasNewColorCodesJumpedIn = false;
            if (_justJumpedInProgressColorCodes.Count > 0)
            {
                int jumped = _justJumpedInProgressColorCodes.GetRandomFromList(World.Random);
                _lastCreatedColorCode = jumped;
                _currentMaximumSameColorCodesGroupCount++;
                return jumped;
            }
        }
        return ChooseFromCandidates(candidates);
    }

    /// <summary>
    /// A colour for a waiting passenger being recoloured, counting the given queue in place of the live one; the
    /// difficulty steps and the new-step state are neither read nor changed.
    /// </summary>
    public int GetPassengerRecalculatedColorCode(Queue<PassengerEntity> presentPassengerEntitiesQueue)
    {
        var candidates = _currentPassengersDisplayedColorCodes;
        candidates.Clear();
        FillCandidates(candidates, presentPassengerEntitiesQueue);
        return ChooseFromCandidates(candidates);
    }

    /// <summary>
    /// Colour → free seats of the vehicles a passenger can reach soon, in order of first insertion: not promised, not
    /// full, out of their garage, and unblocked (off a belt) or on a belt that counts under the level's belt rule.
    /// The dictionary is the loader's own and is refilled by the next call.
    /// </summary>
    public Dictionary<int, int> GetPassengerDemand()
    {
        var demand = _demandByColor;
        demand.Clear();
        foreach (var carEntity in _carEntities)
        {
            var model = carEntity.OwnerModel;
            if (model.IsIgnoredFromCalculation || model.HasFilledFullPassengers || !model.IsOutOfGarage)
            {
                continue;
            }
            bool counts = model.IsFromConveyorBelt
                ? !_useConveyorBeltNewLogic || model.IsBelongedConveyorBeltHasWayOut
                : !carEntity.IsBeingCollidable;
            if (counts)
            {
                demand[model.ColorCode] = demand.GetValueOrDefault(model.ColorCode) + model.CurrentAvailableSeats;
            }
        }
        return demand;
    }

    private void FillCandidates(List<int> candidates, Queue<PassengerEntity> queue)
    {
        var demand = GetPassengerDemand();
        var wanted = _wantedColors;
        wanted.Clear();
        foreach (var (code, seats) in demand)
        {
            if (CountQueued(queue, code) < seats)
            {
                wanted.Add(code);
            }
        }
        foreach (int code in _currentProgressPassengerColorCodesFromDocument)
        {
            if (!candidates.Contains(code) && wanted.Contains(code))
            {
                candidates.Add(code);
            }
        }
        if (candidates.Count == 0)
        {
            AddAbsent(candidates, wanted);
        }
        if (candidates.Count == 0)
        {
            foreach (var (code, seats) in FreeSeatsByColor())
            {
                if (CountQueued(queue, code) < seats && !candidates.Contains(code))
                {
                    candidates.Add(code);
                }
            }
        }
        if (candidates.Count == 0)
        {
            foreach (var carEntity in _carEntities)
            {
                var model = carEntity.OwnerModel;
                if (!model.IsIgnoredFromCalculation && !candidates.Contains(model.ColorCode))
                {
                    candidates.Add(model.ColorCode);
                }
            }
        }
    }

    private int ChooseFromCandidates(List<int> candidates)
    {
        // nothing left on the board to want anyone: the last colour (or the first code) keeps the queue coherent
        if (candidates.Count == 0)
        {
            return Math.Max(_lastCreatedColorCode, 0);
        }
        if (candidates.Count == 1)
        {
            _lastCreatedColorCode = candidates[0];
            _currentMaximumSameColorCodesGroupCount++;
            return _lastCreatedColorCode;
        }
        var random = World.Random;
        if (candidates.Contains(_lastCreatedColorCode))
        {
            _currentMaximumSameColorCodesGroupCount++;
            if (_currentMaximumSameColorCodesGroupCount > _nowMaximumSameColorCodesGroupCount)
            {
                _nowMaximumSameColorCodesGroupCount = GetMeaningfulRandomLevelProgressGroupCount();
                int drawn = candidates.GetRandomFromList(random);
                _currentMaximumSameColorCodesGroupCount = 1;
                if (drawn != _lastCreatedColorCode)
                {
                    _countSameCreatedColorCode = 0;
                    _lastCreatedColorCode = drawn;
                    return drawn;
                }
            }
            _countSameCreatedColorCode++;
            if (_countSameCreatedColorCode < MAX_SAME_COLOR_REPEATS)
            {
                return _lastCreatedColorCode;
            }
            var others = _otherColors;
            others.Clear();
            foreach (int code in candidates)
            {
                if (code != _lastCreatedColorCode)
                {
                    others.Add(code);
                }
            }
            int other = others.GetRandomFromList(random);
            _countSameCreatedColorCode = 0;
            _lastCreatedColorCode = other;
            return other;
        }
        int chosen = candidates.GetRandomFromList(random);
        _lastCreatedColorCode = chosen;
        _currentMaximumSameColorCodesGroupCount++;
        return chosen;
    }

    // refilled by each call; a caller is done with it before the next one
    private Dictionary<int, int> FreeSeatsByColor()
    {
        var seats = _freeSeatsByColor;
        seats.Clear();
        foreach (var carEntity in _carEntities)
        {
            var model = carEntity.OwnerModel;
            if (!model.IsIgnoredFromCalculation && !model.HasFilledFullPassengers)
            {
                seats[model.ColorCode] = seats.GetValueOrDefault(model.ColorCode) + model.CurrentAvailableSeats;
            }
        }
        return seats;
    }

    private static int CountQueued(Queue<PassengerEntity> queue, int colorCode)
    {
        int count = 0;
        foreach (var passengerEntity in queue)
        {
            var model = passengerEntity.OwnerModel;
            if (!model.IsIgnoredFromCalculation && model.ColorCode == colorCode)
            {
                count++;
            }
        }
        return count;
    }

    private List<int> DecodedCodes(ProgressColorCodeData entry) =>
        entry.GetDecryptedColorCodes(_currentLevel, Runtime.Definition.Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA);

    private static void AddAbsent(List<int> target, IEnumerable<int> codes)
    {
        foreach (int code in codes)
        {
            if (!target.Contains(code))
            {
                target.Add(code);
            }
        }
    }
}
