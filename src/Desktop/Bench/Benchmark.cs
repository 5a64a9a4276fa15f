using System.Diagnostics;
using DollRunner.Desktop.Host;
using DollRunner.Desktop.Rendering;
using DollRunner.Desktop.Sandbox;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using Raylib_cs;

namespace DollRunner.Desktop.Bench;

/// <summary>--bench: many shapes drawn by the game, then the same shapes drawn by a bare Raylib loop with
/// the same meshes and shader, timed side by side in one run with the frame cap off. A measurement for
/// people to read, never a pass/fail check.</summary>
public static unsafe class Benchmark
{
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 300;

    public readonly record struct Figures(double FrameMs, double LogicMs, int Drawn)
    {
        public double Fps => FrameMs > 0 ? 1000.0 / FrameMs : 0;
    }

    public static int Run(HostOptions options)
    {
        using var host = WindowHost.Open(options);
        if (host == null) return 1;
        var session = GameSession.Start(options, out int code);
        if (session == null) return code;

        Raylib.SetTargetFPS(0); // measure the work, not the frame cap
        Console.WriteLine($"Benchmark: {options.BenchCount} shapes, {WarmupFrames} warm-up + {MeasuredFrames} measured frames, " +
                          $"window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}");

        var game = MeasureGame(host);
        if (options.ScreenshotFile != null) host.CaptureCurrentFrame(options.ScreenshotFile);
        var bare = MeasureBareLoop(host.World);

        Console.WriteLine();
        Console.WriteLine($"{"",-18}{"frame ms",10}{"fps",9}{"logic ms",11}{"drawn",8}");
        Console.WriteLine($"{"game",-18}{game.FrameMs,10:0.00}{game.Fps,9:0.0}{game.LogicMs,11:0.000}{game.Drawn,8}");
        Console.WriteLine($"{"bare Raylib loop",-18}{bare.FrameMs,10:0.00}{bare.Fps,9:0.0}{"-",11}{bare.Drawn,8}");
        double ratio = bare.FrameMs > 0 ? game.FrameMs / bare.FrameMs : 0;
        Console.WriteLine();
        Console.WriteLine($"game / bare frame time: {ratio:0.00}×   engine logic: {game.LogicMs:0.000} ms per frame");
        return 0;
    }

    static Figures MeasureGame(WindowHost host)
    {
        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) host.RunFrame();
        double logic = 0;
        int frames = 0;
        var clock = Stopwatch.StartNew();
        for (; frames < MeasuredFrames && !Raylib.WindowShouldClose(); frames++)
        {
            host.RunFrame();
            logic += EngineLoop.LastLogicSeconds;
        }
        clock.Stop();
        return frames == 0 ? default
            : new Figures(clock.Elapsed.TotalMilliseconds / frames, logic * 1000.0 / frames, host.World.LastDrawnObjects);
    }

    /// <summary>The same shapes, poses and colours as the game's last frame, straight through DrawMesh.</summary>
    static Figures MeasureBareLoop(WorldRenderer world)
    {
        var shapes = BenchField.Renderers;
        int n = shapes.Count;
        var meshes = new Raylib_cs.Mesh[n];
        var models = new Matrix4x4[n];
        var colors = new Raylib_cs.Color[n];
        for (int i = 0; i < n; i++)
        {
            var r = shapes[i];
            meshes[i] = world.GetGpuMesh(r.Mesh!);
            models[i] = WorldRenderer.ToRaylibModel(r.Transform.LocalToWorld);
            var (cr, cg, cb, ca) = (r.SharedMaterial?.Color ?? DollRunner.Engine.Mathematics.Color.White).ToBytes();
            colors[i] = new Raylib_cs.Color(cr, cg, cb, ca);
        }

        var cam = Camera.Main;
        var camera = new Camera3D
        {
            Position = Mirror(cam?.Transform.Position ?? Vector3.Zero),
            Target = Mirror((cam?.Transform.Position ?? Vector3.Zero) + (cam?.Transform.Forward ?? Vector3.UnitZ)),
            Up = Mirror(cam?.Transform.Up ?? Vector3.UnitY),
            FovY = cam?.FieldOfView ?? 60f,
            Projection = CameraProjection.Perspective,
        };
        var sky = cam?.BackgroundColor ?? DollRunner.Engine.Mathematics.Color.White;
        var (sr, sg, sb, _) = sky.ToBytes();
        var clear = new Raylib_cs.Color(sr, sg, sb, (byte)255);

        var material = world.LitMaterial;
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < n; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                Raylib.DrawMesh(meshes[i], material, models[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (int i = 0; i < WarmupFrames && !Raylib.WindowShouldClose(); i++) Frame();
        int frames = 0;
        var clock = Stopwatch.StartNew();
        for (; frames < MeasuredFrames && !Raylib.WindowShouldClose(); frames++) Frame();
        clock.Stop();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return frames == 0 ? default : new Figures(clock.Elapsed.TotalMilliseconds / frames, 0, n);
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
