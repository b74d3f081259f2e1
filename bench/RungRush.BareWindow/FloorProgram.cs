using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace RungRush.Bench;

/// <summary>
/// The renderer's floor: a bare Raylib-cs drawing that makes a given number of draws of a given
/// number of vertices a frame (plain strips of ground with raylib's own shader, no lighting, fog
/// or texture), spread over the lower half of the picture as the course's ground is, under a
/// cleared sky. What a frame of the game costs beyond this is the game's own.
/// </summary>
internal static class FloorProgram
{
    /// <summary>Draws the frames in the open window; returns each whole frame's milliseconds (draw and swap).</summary>
    public static double[] Run(int draws, int verticesPerFrame, int frames)
    {
        draws = Math.Max(1, draws);
        // Indexed draws count their indices, six to a quad of the strip.
        int quads = Math.Max(1, verticesPerFrame / draws / 6);
        var strip = Raylib.GenMeshPlane(40f, 2f, quads, 1);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 6f, 12f), new Vector3(0f, 0f, -20f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var times = new double[frames];
        var sky = new Color(140, 203, 245, 255);
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.BeginMode3D(camera);
            for (int d = 0; d < draws; d++)
            {
                // Rows of ground from near to far, so the picture fills as a race's does.
                var at = Matrix4x4.CreateTranslation(0f, 0f, 10f - 2f * (d % 30));
                Raylib.DrawMesh(strip, material, Matrix4x4.Transpose(at));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Raylib.UnloadMesh(strip);
        return times;
    }
}
