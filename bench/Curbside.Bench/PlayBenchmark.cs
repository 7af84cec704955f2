using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime;
using Runtime.Gameplay.Manager;

namespace Curbside.Bench;

/// <summary>
/// The whole game on the headless host, in level 1 with the main screen up: the start-up runs (fast start), the
/// level loads, taps are allowed. Measured: a frame of play with nothing pressed, a frame with a tap on the board
/// (a press and a release in the frame, picking nothing: the pointer dispatch, the interface hit test and the pick
/// ray all run), and the UI pass itself, once with every canvas laid out and drawn again and once with nothing changed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayBenchmark
{
    private PlaySession _session = null!;

    [GlobalSetup]
    public void Setup() => _session = PlaySession.Start();

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [Benchmark]
    public void IdleFrame() => _session.Host.Step();

    [Benchmark]
    public void TapFrame() => _session.TapEmptyBoard();

    [Benchmark]
    public void UiPassEverythingChanged()
    {
        UiSystem.MarkAllDirty(_session.Host.World);
        UiSystem.Update(_session.Host.World);
    }

    [Benchmark]
    public void UiPassNothingChanged() => UiSystem.Update(_session.Host.World);
}

/// <summary>The game started headless and brought to level 1, shared by the play benchmark and the allocation report.</summary>
internal sealed class PlaySession : IDisposable
{
    private PlaySession(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    /// <summary>A board point with no vehicle on it: the pick ray finds nothing, so the level goes on unchanged.</summary>
    public Vector2 EmptyBoardPoint { get; private set; }

    public static PlaySession Start()
    {
        var host = new HeadlessHost(seed: 7);
        // the player answered the one-time consent question on an earlier run
        host.World.Preferences.SetString(Runtime.Services.Consent.LocalConsentSdk.PREFERENCE_KEY, Runtime.Services.Consent.LocalConsentSdk.OBTAINED);
        host.World.Scenes.LoadNow(GameEntry.Configure(host.World, new GameStartOptions { FastStart = true, StartLevel = 1 }));
        host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 3000, "taps to be allowed on the first level");
        var session = new PlaySession(host);
        var camera = Camera.FindMain(host.World)!;
        // the board's lower left, well away from the three vehicles of level 1
        var corner = camera.WorldToScreenPoint(new Vector3(-4f, 0f, -9f));
        session.EmptyBoardPoint = new Vector2(corner.X, corner.Y);
        // warm-up: every pool, list and cache reaches its size (the touch effects' pool grows to a second of taps)
        for (int i = 0; i < 240; i++)
        {
            session.TapEmptyBoard();
        }
        host.Step(300);
        return session;
    }

    public void TapEmptyBoard()
    {
        Host.Input.QueuePointerMove(EmptyBoardPoint);
        Host.Input.QueuePointerPress(EmptyBoardPoint);
        Host.Input.QueuePointerRelease(EmptyBoardPoint);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
