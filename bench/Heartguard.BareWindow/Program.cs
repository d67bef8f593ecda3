/*
 * Times the first frame of a plain raylib window and reads the process's peak memory. Main opens
 * the window before Grid runs, because the mesh upload needs its graphics context, then draws
 * until the frame count or a close request ends the loop. The model is unloaded before the window
 * closes for the same reason, and PeakResidentKiB is read last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Heartguard.BareWindow;

/// <summary>
/// Opens a 540 x 960 window, draws <c>--triangles N</c> lit-less triangles for <c>--frames N</c> frames and prints
/// the time from process start to the first shown frame and the peak resident memory, in the same words the
/// game's own log uses, so the bench script can read both the same way.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 1, triangles = 0;
        // Arguments are read as name and value pairs: an unknown name is skipped with its value,
        // and a last name without a value is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--triangles") triangles = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        var mesh = triangles > 0 ? Grid(triangles) : default;
        var model = triangles > 0 ? Raylib.LoadModelFromMesh(mesh) : default;
        var camera = new Camera3D(new Vector3(0, 6, -8), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            if (triangles > 0)
            {
                Raylib.BeginMode3D(camera);
                Raylib.DrawModel(model, Vector3.Zero, 1f, Color.Beige);
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
            if (f == 0)
            {
                // StartTime is local time, so it is compared with DateTime.Now, after EndDrawing
                // has presented the frame.
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Start screen ready {since.TotalMilliseconds:0} ms after process start"));
            }
        }
        // This frees the mesh inside the model too, so Grid's result needs no unload of its own.
        if (triangles > 0) Raylib.UnloadModel(model);
        Raylib.CloseWindow();
        Console.WriteLine($"Peak resident memory {PeakResidentKiB()} KiB");
        return 0;
    }

    /// <summary>A flat grid of about <paramref name="triangles"/> triangles, uploaded once.</summary>
    private static unsafe Mesh Grid(int triangles)
    {
        // A cell holds two triangles: 1000 gives side 22 and 968 triangles, and 1 still gives one
        // cell of two.
        int side = Math.Max(1, (int)MathF.Sqrt(triangles / 2f));
        var mesh = new Mesh { VertexCount = (side + 1) * (side + 1), TriangleCount = side * side * 2 };
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        // Indices are 16-bit: side 254 makes 65 025 vertices and passes, side 255 makes 65 536 and
        // is refused.
        if (mesh.VertexCount > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(triangles), "at most about 130 000 triangles");
        int k = 0;
        for (int z = 0; z <= side; z++)
            for (int x = 0; x <= side; x++)
            {
                v[k++] = (x / (float)side - 0.5f) * 10f;
                v[k++] = MathF.Sin(x * 0.3f) * 0.2f;
                v[k++] = (z / (float)side - 0.5f) * 10f;
            }
        k = 0;
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                // With side 2 a row has 3 vertices, so the cell at x 0, z 1 gets a 3, b 4, c 6, d
                // 7. Both triangles wind so that they face up; reversed, they would be culled from
                // above.
                int a = z * (side + 1) + x, b = a + 1, c = a + side + 1, d = c + 1;
                idx[k++] = (ushort)a; idx[k++] = (ushort)c; idx[k++] = (ushort)b;
                idx[k++] = (ushort)b; idx[k++] = (ushort)c; idx[k++] = (ushort)d;
            }
        // Copies the arrays to the GPU, so it must follow both loops.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>VmHWM from /proc on Linux; 0 elsewhere.</summary>
    private static long PeakResidentKiB()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return 0;
        // A line such as "VmHWM:  1234 kB" gives 1234.
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }
}
