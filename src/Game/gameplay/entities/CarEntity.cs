namespace Runtime.Gameplay;

/// <summary>The tappable vehicle on the board; its body is completed by the board entities.</summary>
public partial class CarEntity
{
}
