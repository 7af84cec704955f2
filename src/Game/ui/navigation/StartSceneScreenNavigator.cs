namespace Runtime.UI;

/// <summary>The start scene's navigator: the base behaviour only.</summary>
public sealed class StartSceneScreenNavigator : ScreenNavigator
{
}
