namespace Runtime.Gameplay.Manager;

/// <summary>Turns taps on the board into picks of vehicles.</summary>
public class ObjectPickerManager : BaseManager
{
}
