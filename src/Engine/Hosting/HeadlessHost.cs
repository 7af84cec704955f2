using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Runs a world without a window: fixed frame time, manual stepping, run-until with a frame limit. Building a host
/// resets every registered static so that each test starts clean.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame time, 1/60 s.</summary>
    public const float DEFAULT_FRAME_TIME = 1f / 60f;

    private readonly string? _ownedDataFolder;
    private readonly SynchronizationContext? _previousContext;

    /// <summary>Builds a headless world; without a data folder a fresh temporary one is made and removed on dispose.</summary>
    public HeadlessHost(int seed = 1, string? dataFolder = null, Storage.IFileStore? files = null, Vector2? screenSize = null)
    {
        EngineStatics.ResetAll();
        if (dataFolder is null)
        {
            _ownedDataFolder = Path.Combine(Path.GetTempPath(), "curbside-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = _ownedDataFolder;
        }
        World = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dataFolder,
            Files = files,
            ScreenSize = screenSize ?? new Vector2(540, 960),
        });
        // code the test calls between frames resumes on the main loop too, as the game's own code does
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Seconds each frame lasts.</summary>
    public float FrameTime { get; set; } = DEFAULT_FRAME_TIME;

    /// <summary>The world's input, to queue taps and keys.</summary>
    public InputState Input => World.Input;

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Frame(FrameTime);

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least the given real seconds have passed.</summary>
    public void Advance(double seconds)
    {
        double end = World.Clock.UnscaledTime + seconds - 1e-9;
        while (World.Clock.UnscaledTime < end)
        {
            World.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; fails naming the condition after the frame limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }
            World.Frame(FrameTime);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"{what ?? "the condition"} did not hold within {maxFrames} frames ({maxFrames * FrameTime:0.##} s)");
    }

    /// <summary>Runs frames until a task completes and returns its result (rethrowing its error).</summary>
    public T RunUntilComplete<T>(Task<T> task, int maxFrames = 6000)
    {
        RunUntil(() => task.IsCompleted, maxFrames, "the task");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until a value task completes and returns its result (rethrowing its error).</summary>
    public T RunUntilComplete<T>(ValueTask<T> task, int maxFrames = 6000) => RunUntilComplete(task.AsTask(), maxFrames);

    /// <summary>Runs frames until a task completes (rethrowing its error).</summary>
    public void RunUntilComplete(Task task, int maxFrames = 6000)
    {
        RunUntil(() => task.IsCompleted, maxFrames, "the task");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Press and release the pointer at a screen point, one frame apart.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Input.QueuePointerMove(screenPoint);
        Input.QueuePointerPress(screenPoint);
        Step();
        Input.QueuePointerRelease(screenPoint);
        Step();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        World.Dispose();
        EngineStatics.ResetAll();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownedDataFolder is not null)
        {
            try
            {
                if (Directory.Exists(_ownedDataFolder))
                {
                    Directory.Delete(_ownedDataFolder, recursive: true);
                }
            }
            catch (IOException)
            {
                // a leftover temporary folder is harmless
            }
        }
    }
}
