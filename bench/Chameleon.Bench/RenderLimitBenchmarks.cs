using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Hosting;
using Chameleon.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Chameleon.Bench;

/// <summary>
/// How close a level's frame comes to what the toolkit itself draws: the game's whole frame (its logic, the scene
/// with its shading, sky and fog, the interface) against the same frame's mesh draws replayed through raylib alone
/// (its <c>DrawMesh</c>, a shader with one diffuse light), in the same process and window, in alternating rounds
/// so that both see the machine at the same moment. Budget: the game at 0.95 of the toolkit or better. The same
/// rounds also time the game's frame without its interface, without its sky, with a plain one-light shading, and
/// its logic alone, and print those frame times to the error stream: where the game's frame goes.
/// </summary>
internal static class RenderLimitBenchmarks
{
    public const double BudgetRatio = 0.95;
    private const int Rounds = 6;
    private const int FramesPerRound = 150;

    private const string BareVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BareFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 toLight;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * tint * fragColor;
            float diffuse = max(dot(normalize(fragNormal), toLight), 0.0);
            finalColor = vec4(albedo.rgb * (0.35 + 0.65 * diffuse), albedo.a);
        }
        """;

    // The game's own inputs with one diffuse light and the ambient, nothing else: the game's frame drawn with it
    // shows what the game's shading costs.
    private const string PlainFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            float diffuse = max(dot(normalize(fragNormal), toSun), 0.0);
            finalColor = vec4(albedo.rgb * (ambientColor + sunColor * diffuse), albedo.a);
        }
        """;

    [Benchmark("render-limit")]
    private static void RenderLimit(BenchContext context)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            context.Skip("no display (run under xvfb-run)");
            return;
        }
        string scene = context.Argument ?? "MarketStreet";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render limit");
        Raylib.SetTargetFPS(0);
        var backend = new RaylibRenderBackend();
        var plain = new RaylibRenderBackend(null, PlainFragment);
        var headless = new Engine.Rendering.HeadlessRenderBackend();
        var world = SceneBenchmarks.Open(scene, out string? problem, backend);
        var shader = Raylib.LoadShaderFromMemory(BareVertex, BareFragment);
        var material = Raylib.LoadMaterialDefault();
        try
        {
            if (world is null)
            {
                context.Skip(problem!);
                return;
            }
            material.Shader = shader;
            int toLight = Raylib.GetShaderLocation(shader, "toLight");
            int tint = Raylib.GetShaderLocation(shader, "tint");
            var light = Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f));
            Raylib.SetShaderValue(shader, toLight, light, ShaderUniformDataType.Vec3);

            // The level's draws as the game issued them in one frame, and its camera then.
            BenchContext.WarmUp(() => EngineLoop.Step(world, 1f / 60f), 60);
            var draws = new List<RaylibRenderBackend.MeshDraw>();
            backend.DrawLog = draws;
            EngineLoop.Step(world, 1f / 60f);
            backend.DrawLog = null;
            Matrix4x4 view, projection;
            using (world.Enter())
            {
                var camera = world.Rendering.MainCamera!;
                view = camera.WorldToCameraMatrix;
                projection = camera.ProjectionMatrix;
            }
            int triangles = draws.Sum(d => d.Gpu.TriangleCount);

            void BareFrame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
                Rlgl.EnableDepthTest();
                foreach (var draw in draws)
                {
                    Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo,
                        new Raylib_cs.Texture2D { Id = draw.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                    Raylib.SetShaderValue(shader, tint, draw.Color, ShaderUniformDataType.Vec4);
                    Raylib.DrawMesh(draw.Gpu, material, Matrix4x4.Transpose(draw.LocalToWorld));
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            }

            BenchContext.WarmUp(BareFrame, 60);
            // Where the game's frame goes, in the same rounds: without the interface, without the sky, with the plain
            // shading, and its logic alone (drawn by the headless backend, which only records).
            void Step() => EngineLoop.Step(world, 1f / 60f);
            double Variant(Action setUp, Action undo)
            {
                setUp();
                try
                {
                    return Rate(Step);
                }
                finally
                {
                    undo();
                }
            }
            void Use(Engine.Rendering.IRenderBackend b)
            {
                using (world.Enter())
                    world.Rendering.Backend = b;
            }
            Use(plain);
            BenchContext.WarmUp(Step, 60);
            Use(backend);
            var game = new List<double>();
            var bare = new List<double>();
            var parts = new Dictionary<string, List<double>>
            {
                ["no_interface"] = new(),
                ["no_sky"] = new(),
                ["plain_shading"] = new(),
                ["logic"] = new(),
            };
            for (int round = 0; round < Rounds; round++)
            {
                game.Add(Rate(Step));
                bare.Add(Rate(BareFrame));
                parts["no_interface"].Add(Variant(() => backend.DrawsInterface = false, () => backend.DrawsInterface = true));
                parts["no_sky"].Add(Variant(() => backend.DrawsSky = false, () => backend.DrawsSky = true));
                parts["plain_shading"].Add(Variant(() => Use(plain), () => Use(backend)));
                parts["logic"].Add(Variant(() => Use(headless), () => Use(backend)));
            }
            double Ms(List<double> rates) => 1000.0 / RenderingBenchmarks.Median(rates);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render-limit {scene} frame_ms: game={Ms(game):F2} bare={Ms(bare):F2} ")
                + string.Join(" ", parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={Ms(p.Value):F2}"))));
            double gameFps = RenderingBenchmarks.Median(game), bareFps = RenderingBenchmarks.Median(bare);
            var ratios = game.Zip(bare, (g, b) => g / b).ToList();
            Console.Error.WriteLine($"render-limit {scene}: draws={draws.Count} triangles={triangles}; per round game/bare " +
                string.Join(" ", ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture))));
            double ratio = RenderingBenchmarks.Median(ratios);
            string verdict = ratio >= BudgetRatio ? "met" : "NOT MET";
            context.Report(string.Create(CultureInfo.InvariantCulture,
                $"render-limit {scene} game_fps={gameFps:F1} bare_fps={bareFps:F1} ratio={ratio:F2} budget_ratio={BudgetRatio} {verdict}"));
        }
        finally
        {
            world?.Dispose();
            material.Shader = default;
            Raylib.UnloadShader(shader);
            plain.Dispose();
            backend.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static double Rate(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerRound; i++)
            frame();
        return FramesPerRound / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
