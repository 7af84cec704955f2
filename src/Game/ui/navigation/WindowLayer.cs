using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>Builds a scene's windows layer: a canvas with the screen and modal containers and the scene's navigator.</summary>
public static class WindowLayer
{
    /// <summary>The windows draw above the board and below the toasts and loading screens.</summary>
    public const int CANVAS_SORT_ORDER = 50;

    /// <summary>The name of the object holding the container layers.</summary>
    public const string CONTAINERS_HOLDER_NAME = "Containers";

    /// <summary>
    /// A canvas holding "ScreensContainer" and "ModalsContainer" (with the game's backdrop) under one holder, and a
    /// navigator of type T over them. Screens placed by <paramref name="placeScreens"/> under the screen container are
    /// preloaded by the navigator as it wakes.
    /// </summary>
    public static T Build<T>(Action<Transform>? placeScreens = null, int sortOrder = CANVAS_SORT_ORDER) where T : ScreenNavigator, new()
    {
        var canvas = Kit.UiKit.RootCanvas("WindowsCanvas", sortOrder, null);
        var holder = Ui.CreateElement(CONTAINERS_HOLDER_NAME, canvas.Transform);
        holder.StretchToParent();
        var screens = Ui.CreateElement(Constant.SCREEN_CONTAINER_LAYER_NAME, holder.Transform);
        screens.StretchToParent();
        screens.GameObject.AddComponent<ScreenContainer>();
        var modals = Ui.CreateElement(Constant.MODAL_CONTAINER_LAYER_NAME, holder.Transform);
        modals.StretchToParent();
        modals.GameObject.AddComponent<ModalContainer>().BackdropFactory = static go => go.AddComponent<CustomModalBackdrop>();
        placeScreens?.Invoke(screens.Transform);

        // the navigator sets itself up when it wakes, so it is wired while its object is still off
        var navigatorObject = new GameObject(typeof(T).Name, canvas.Transform);
        navigatorObject.SetActive(false);
        var navigator = navigatorObject.AddComponent<T>();
        navigator.containersHolderTransform = holder.Transform;
        navigatorObject.SetActive(true);
        return navigator;
    }
}
