using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI;

/// <summary>What the test windows did, in order, across every window of a test.</summary>
public sealed class WindowJournal
{
    public readonly List<string> Entries = new();

    public void Add(string entry) => Entries.Add(entry);

    public List<string> Of(string key) => Entries.Where(e => e.StartsWith(key + ".", StringComparison.Ordinal)).ToList();
}

/// <summary>
/// A small modal for the tests: a plate with a close button that closes it with animation. It notes its initialise
/// (with the record it got) and its clean-up (with its opacity then, 0 after an animated exit, 1 after one without),
/// and its clean-up can run a step of its own before the base's.
/// </summary>
public class TestModal : Modal<ModalData>
{
    public WindowJournal Journal = null!;
    public Exception? FailInitialize;

    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        Journal.Add($"{ResourceKey}.Initialize({(modalData is null ? "null" : "data")})");
        if (FailInitialize is not null)
        {
            throw FailInitialize;
        }
        CloseButton?.OnClick.AddListener(() => Close(playAnimation: true));
    }

    public override async Task Cleanup()
    {
        Journal.Add($"{ResourceKey}.Cleanup(alpha={CanvasGroup.Alpha:0.#}, alive={IsAlive})");
        await base.Cleanup();
    }
}

/// <summary>A headless world with a windows layer and test modal templates registered by key.</summary>
public sealed class WindowsFixture : IDisposable
{
    public static readonly Vector2 MODAL_SIZE = new(600, 500);

    public WindowsFixture(bool gameNavigator = false, Action<Transform>? placeScreens = null)
    {
        Host = new HeadlessHost();
        Navigator = gameNavigator ? WindowLayer.Build<GameScreenNavigator>(placeScreens) : WindowLayer.Build<StartSceneScreenNavigator>(placeScreens);
    }

    public HeadlessHost Host { get; }

    public ScreenNavigator Navigator { get; }

    public WindowJournal Journal { get; } = new();

    public ModalContainer Modals => Navigator.ModalContainer!;

    public List<string> OpenKeys => Modals.Modals.Select(m => m.ResourceKey).ToList();

    /// <summary>Registers a test modal under a key, optionally with a close button, or failing to initialise.</summary>
    public void Register(string key, bool closeButton = true, Exception? failInitialize = null)
    {
        Host.World.Assets.RegisterTemplate(key, parent =>
        {
            var plate = Ui.CreateImage(key, parent!, new Color(0.95f, 0.9f, 0.8f), MODAL_SIZE, 40f);
            var modal = plate.GameObject.AddComponent<TestModal>();
            modal.Journal = Journal;
            modal.FailInitialize = failInitialize;
            if (closeButton)
            {
                var image = Ui.CreateImage("Close", plate.Transform, new Color(0.9f, 0.3f, 0.3f), new Vector2(90, 90), 45f);
                image.RectTransform.AnchoredPosition = new Vector2(250, 200);
                modal.CloseButton = image.GameObject.AddComponent<PerfectButton>();
            }
            return plate.GameObject;
        });
    }

    /// <summary>Starts an open by key and runs until it has finished.</summary>
    public void Open(string key, ModalData? data = null)
    {
        var task = Navigator.LoadModal(new WindowOption(key), data);
        Host.RunUntilComplete(task);
    }

    public TestModal ModalOf(string key) => (TestModal)Modals.Modals.Single(m => m.ResourceKey == key);

    public void Dispose() => Host.Dispose();
}
