using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The yardstick for the game's frame time: the open window draws a number of lit-looking cubes (one DrawCube each)
/// spread over a rectangle of the ground and a number of short labels, with nothing else going on, seen from a
/// camera given in the game's space. Runs unthrottled and reports each frame like the host does.
/// </summary>
public static class BareDrawLoop
{
    private static readonly RlColor[] s_colors =
    [
        new(255, 163, 26, 255), new(122, 216, 255, 255), new(14, 138, 85, 255), new(255, 240, 106, 255),
        new(51, 70, 240, 255), new(208, 20, 44, 255), new(255, 111, 181, 255), new(247, 247, 242, 255),
    ];

    /// <summary>
    /// Draws the frames and returns their timings (UI is the labels, draw the cubes and the buffer swap). The cubes
    /// lie in a grid over the ground rectangle from <paramref name="groundMin"/> to <paramref name="groundMax"/>.
    /// </summary>
    public static List<FrameTiming> Run(Vector3 eye, Quaternion rotation, float fieldOfView, Vector3 groundMin, Vector3 groundMax, int cubes, int labels, int frames)
    {
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("the bare loop draws into the open window");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(cubes);
        ArgumentOutOfRangeException.ThrowIfNegative(labels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var camera = new Camera3D(RaylibSpace.ToRaylib(eye), RaylibSpace.ToRaylib(eye + forward), RaylibSpace.ToRaylib(up), fieldOfView, CameraProjection.Perspective);
        var places = new Vector3[cubes];
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cubes)));
        int rows = Math.Max(1, (cubes + columns - 1) / columns);
        for (int i = 0; i < cubes; i++)
        {
            float u = (i % columns + 0.5f) / columns;
            float v = (i / columns + 0.5f) / rows;
            places[i] = RaylibSpace.ToRaylib(new Vector3(groundMin.X + (groundMax.X - groundMin.X) * u, 0.4f, groundMin.Z + (groundMax.Z - groundMin.Z) * v));
        }
        var texts = new string[Math.Min(labels, 100)];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = (i * 7 % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var timings = new List<FrameTiming>(frames);
        for (int frame = 0; frame < frames; frame++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = WallClock.Timestamp();
            Rl.PollInputEvents();
            Rl.BeginDrawing();
            Rl.ClearBackground(new RlColor(158, 217, 138, 255));
            Rl.BeginMode3D(camera);
            for (int i = 0; i < places.Length; i++)
            {
                Rl.DrawCube(places[i], 0.8f, 0.8f, 0.8f, s_colors[i % s_colors.Length]);
            }
            Rl.EndMode3D();
            long uiStart = WallClock.Timestamp();
            int width = Math.Max(Rl.GetScreenWidth(), 1);
            for (int i = 0; i < labels; i++)
            {
                Rl.DrawText(texts.Length == 0 ? string.Empty : texts[i % texts.Length], 10 + i * 37 % (width - 40), 10 + i * 23 % 900, 20, RlColor.White);
            }
            double ui = WallClock.Since(uiStart).TotalMilliseconds;
            Rl.EndDrawing();
            double total = WallClock.Since(start).TotalMilliseconds;
            timings.Add(new FrameTiming(0.0, ui, Math.Max(total - ui, 0.0), GC.GetAllocatedBytesForCurrentThread() - allocated));
        }
        return timings;
    }
}
