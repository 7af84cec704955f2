using Curbside.Engine;

namespace Runtime.UI.Navigation;

/// <summary>How a window is opened: the key of its template, whether its transition plays, a callback once it is loaded, and whether the template loads asynchronously.</summary>
public sealed record WindowOption(string ResourceKey, bool PlayAnimation = true, Action<Window>? OnLoaded = null, bool LoadAsync = true)
{
    /// <summary>The template of the key, loaded the way the option asks.</summary>
    internal async ValueTask<GameObjectTemplate> LoadTemplateAsync(World world, CancellationToken cancellationToken) =>
        LoadAsync ? await world.Assets.LoadTemplateAsync(ResourceKey, cancellationToken) : world.Assets.GetTemplate(ResourceKey);
}

/// <summary>The options of a modal push: the window's options and the backdrop's opacity (null: the container's default).</summary>
public sealed record ModalOption(WindowOption WindowOption, float? BackdropAlpha = null);

/// <summary>The options of a screen push: the window's options (every pushed screen joins the stack).</summary>
public sealed record ScreenOption(WindowOption WindowOption);
