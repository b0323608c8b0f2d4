/*
 * Opens a window, draws the same turning sphere over and over and prints how long the frames took.
 * Main works in a fixed order: the window first, because the mesh and the shader need its GL
 * context, then 60 untimed frames, the timed ones, the unloading and the report. Pick reads the
 * percentiles from the sorted times.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Terminus.Reference;

/// <summary>
/// A fixed, known load for the display the game runs on: one lit 20,000-triangle mesh, 1280 × 720, vsync off.
/// The benchmark runs it next to each scenario, so a frame time reads as a ratio that a busy machine cannot skew.
/// Prints one JSON line: frames, frame p50 and p99 in milliseconds.
/// </summary>
public static class Program
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main() {
            normal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec3 lightDir;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            float d = max(dot(normalize(normal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.25 + 0.75 * d), 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        // A missing, unreadable or zero count falls back to 600. NumberStyles.None takes digits
        // only, so "-5" gives 600 too.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 600;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Terminus reference loop");
        Raylib.SetTargetFPS(0);

        // 100 rings × 100 slices is 20,000 triangles.
        var mesh = Raylib.GenMeshSphere(2.2f, 100, 100);
        var model = Raylib.LoadModelFromMesh(mesh);
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        int lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
        unsafe { model.Materials[0].Shader = shader; }

        var camera = new Camera3D(new Vector3(0, 1.2f, 4.6f), Vector3.Zero, Vector3.UnitY, 55f, CameraProjection.Perspective);
        var times = new double[frames];
        const int warmup = 60;
        // Frames with a negative f are drawn like the others but not stored, which keeps start-up
        // costs out of the figures.
        for (int f = -warmup; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long start = Stopwatch.GetTimestamp();
            float yaw = (f + warmup) * 0.01f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 160, 200, 255));
            Raylib.BeginMode3D(camera);
            // DrawModelEx wants degrees, and 57.3 converts yaw from radians: 0.01 a frame is about
            // 0.57°.
            Raylib.DrawModelEx(model, Vector3.Zero, Vector3.UnitY, yaw * 57.3f, Vector3.One, new Color(200, 170, 120, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // The time is taken after EndDrawing, so submitting the batch and swapping the buffers
            // are part of it.
            if (f >= 0) times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Raylib.UnloadShader(shader);
        Raylib.UnloadModel(model);
        Raylib.CloseWindow();

        Array.Sort(times);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{{\"frames\":{frames.ToString(c)},\"frame_ms_p50\":{Pick(times, 0.50).ToString("0.###", c)},\"frame_ms_p99\":{Pick(times, 0.99).ToString("0.###", c)}}}");
        return 0;
    }

    /// <summary>
    /// Nearest rank, for an array already in ascending order. With 600 times, p = 0.50 picks index
    /// 299 and p = 0.99 index 593; the clamp keeps the index inside the array for extreme p.
    /// </summary>
    static double Pick(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
