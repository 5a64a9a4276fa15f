using System.Diagnostics;
using DollRunner.Desktop.Host;
using DollRunner.Desktop.Rendering;
using DollRunner.Desktop.Sandbox;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using Raylib_cs;

namespace DollRunner.Desktop.Bench;

/// <summary>
/// --bench: many spinning shapes drawn by the whole game loop, against a floor: a bare Raylib loop that spins and
/// draws the same shapes with the same meshes, the same shader and the same instancing (one instanced draw per
/// mesh, outline hulls where the materials ask for them) under the same render settings, with none of the
/// engine around it. The two take turns in short blocks of frames in one process with the frame cap off, so a
/// change in the machine's load falls on both alike; game ÷ floor is what the engine itself costs. A measurement
/// for people to read, never a pass/fail check.
/// </summary>
public static class Benchmark
{
    public const int WarmupFrames = 60;
    public const int BlockFrames = 30;
    public const int Blocks = 20; // ten of each, alternating

    public static int Run(HostOptions options)
    {
        using var host = WindowHost.Open(options);
        if (host == null) return 1;
        var session = GameSession.Start(options, out int code);
        if (session == null) return code;

        Raylib.SetTargetFPS(0); // measure the work, not the frame cap
        host.FixedStep = HeadlessHost.FrameSeconds; // both sides spin by the same 1/60 s a frame
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Console.WriteLine($"Benchmark: {options.BenchCount} shapes, window {w}×{h}, {WarmupFrames} warm-up frames each, then " +
                          $"{Blocks} alternating blocks of {BlockFrames} frames (game, floor, game, ...)");

        var floor = new BareLoop(host.World);
        int gameFrames = 0, floorFrames = 0;
        var game = new double[Blocks / 2 * BlockFrames];
        var bare = new double[Blocks / 2 * BlockFrames];
        double logic = 0;

        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) host.RunFrame();
        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) floor.Frame(w, h);
        for (int b = 0; b < Blocks && !Raylib.WindowShouldClose(); b++)
        {
            bool gameTurn = b % 2 == 0;
            for (int f = 0; f < BlockFrames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (gameTurn) host.RunFrame(); else floor.Frame(w, h);
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (gameTurn) { game[gameFrames++] = ms; logic += host.LastFrame.LogicMs; }
                else bare[floorFrames++] = ms;
            }
        }
        if (options.ScreenshotFile != null) host.CaptureCurrentFrame(options.ScreenshotFile);
        if (gameFrames == 0 || floorFrames == 0) return 0;

        double gameMedian = Median(game, gameFrames), bareMedian = Median(bare, floorFrames);
        Console.WriteLine();
        Console.WriteLine($"{"",-8}{"median ms",11}{"mean ms",10}{"fps",8}{"logic ms",10}{"drawn",8}");
        Console.WriteLine($"{"game",-8}{gameMedian,11:0.00}{Mean(game, gameFrames),10:0.00}{1000 / gameMedian,8:0.0}{logic / gameFrames,10:0.000}{host.World.LastDrawnObjects,8}");
        Console.WriteLine($"{"floor",-8}{bareMedian,11:0.00}{Mean(bare, floorFrames),10:0.00}{1000 / bareMedian,8:0.0}{"-",10}{floor.Count,8}");
        Console.WriteLine();
        Console.WriteLine($"game / floor (median frame): {gameMedian / bareMedian:0.00}×");
        return 0;
    }

    static double Median(double[] values, int count)
    {
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return count % 2 == 1 ? sorted[count / 2] : 0.5 * (sorted[count / 2 - 1] + sorted[count / 2]);
    }

    static double Mean(double[] values, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++) sum += values[i];
        return sum / count;
    }

    /// <summary>The floor: the bench field's shapes in flat arrays, grouped by mesh once, spun and drawn each frame
    /// straight through the world shader's instancing.</summary>
    sealed class BareLoop
    {
        readonly WorldRenderer m_World;
        readonly Camera? m_Camera;
        readonly Raylib_cs.Mesh[] m_Meshes;
        readonly int[] m_RunStart, m_RunLength;
        readonly Vector3[] m_Position, m_Scale;
        readonly float[] m_Angle, m_Speed, m_Outline;
        readonly Vector4[] m_Color, m_OutlineColor;
        readonly bool m_AnyOutline;

        public int Count { get; }

        public BareLoop(WorldRenderer world)
        {
            m_World = world;
            m_Camera = Camera.Main;
            // Same order as the game's opaque pass: by mesh, so each mesh is one instanced draw.
            var shapes = BenchField.Renderers.GroupBy(r => r.Mesh!).SelectMany(g => g).ToArray();
            Count = shapes.Length;
            m_Position = new Vector3[Count]; m_Scale = new Vector3[Count];
            m_Angle = new float[Count]; m_Speed = new float[Count]; m_Outline = new float[Count];
            m_Color = new Vector4[Count]; m_OutlineColor = new Vector4[Count];
            var meshes = new List<Raylib_cs.Mesh>(); var starts = new List<int>(); var lengths = new List<int>();
            DollRunner.Engine.Rendering.Mesh? last = null;
            for (int i = 0; i < Count; i++)
            {
                var r = shapes[i];
                m_Position[i] = r.Transform.Position;
                m_Scale[i] = r.Transform.LossyScale;
                m_Speed[i] = r.SceneObject.GetComponent<Spinner>()?.DegreesPerSecond ?? 0f;
                var mat = r.SharedMaterial!;
                m_Color[i] = Clamp(mat.Color);
                m_Outline[i] = mat.EffectiveOutlineWidth;
                m_OutlineColor[i] = Clamp(mat.EffectiveOutlineColor);
                m_AnyOutline |= m_Outline[i] > 0f;
                if (!ReferenceEquals(last, r.Mesh))
                {
                    last = r.Mesh!;
                    meshes.Add(world.GetGpuMesh(r.Mesh!)); starts.Add(i); lengths.Add(0);
                }
                lengths[^1]++;
            }
            m_Meshes = meshes.ToArray(); m_RunStart = starts.ToArray(); m_RunLength = lengths.ToArray();
        }

        static Vector4 Clamp(DollRunner.Engine.Mathematics.Color c)
            => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

        public void Frame(int width, int height)
        {
            const float dt = HeadlessHost.FrameSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(250, 214, 229, 255));
            if (m_Camera != null)
            {
                m_World.BeginCameraPass(m_Camera, width, height, Vector3.Zero, cull: false);
                var shader = m_World.Shader;
                shader.ClearInstances();
                for (int i = 0; i < Count; i++)
                {
                    m_Angle[i] = (m_Angle[i] + m_Speed[i] * dt) % 360f;
                    var model = Matrix4x4.CreateScale(m_Scale[i]) * Matrix4x4.CreateRotationY(m_Angle[i] * (MathF.PI / 180f))
                                * Matrix4x4.CreateTranslation(m_Position[i]);
                    shader.AddInstance(Handedness.Mirror(model), m_Color[i], 0f);
                }
                shader.UploadInstances();
                shader.SetTexture(m_World.WhiteTexture);
                shader.SetUnlit(false);
                shader.SetEmission(Vector3.Zero);
                shader.SetUv(new Vector4(1, 1, 0, 0));
                Rlgl.SetCullFace(1);
                for (int r = 0; r < m_Meshes.Length; r++) shader.DrawInstances(m_Meshes[r], m_RunStart[r], m_RunLength[r]);
                if (m_AnyOutline) DrawHulls(shader);
                shader.EndPass();
                WorldRenderer.EndCameraPass();
            }
            Raylib.EndDrawing();
        }

        void DrawHulls(ToonShader shader)
        {
            shader.ClearInstances();
            for (int i = 0; i < Count; i++)
            {
                if (m_Outline[i] <= 0f) continue;
                var model = Matrix4x4.CreateScale(m_Scale[i]) * Matrix4x4.CreateRotationY(m_Angle[i] * (MathF.PI / 180f))
                            * Matrix4x4.CreateTranslation(m_Position[i]);
                shader.AddInstance(Handedness.Mirror(model), m_OutlineColor[i], m_Outline[i]);
            }
            shader.UploadInstances();
            shader.SetUnlit(true);
            Rlgl.SetCullFace(0);
            // Hulls follow the same mesh runs (every shape of a run is outlined alike in the field).
            int at = 0;
            for (int r = 0; r < m_Meshes.Length; r++)
            {
                int n = 0;
                for (int i = m_RunStart[r]; i < m_RunStart[r] + m_RunLength[r]; i++) if (m_Outline[i] > 0f) n++;
                shader.DrawInstances(m_Meshes[r], at, n);
                at += n;
            }
            Rlgl.SetCullFace(1);
        }
    }
}
