namespace Runtime.Gameplay.Manager;

/// <summary>Shows the passengers' emojis.</summary>
public class PassengerEmojiController : BaseManager
{
}
