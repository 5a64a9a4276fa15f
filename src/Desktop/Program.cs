using DollRunner.Desktop.Host;

namespace DollRunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = Host.CommandLine.Parse(args);
        if (parsed.Options is not { } options) return parsed.ExitCode ?? 0;

        if (options.Headless) return HeadlessRunner.Run(options);

        // Raylib cannot open a window without a display, and it takes the process down trying.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return Host.CommandLine.UsageExitCode;
        }
        if (options.BenchLevels) return Bench.LevelBenchmark.Run(options);
        return options.Bench ? Bench.Benchmark.Run(options) : WindowHost.Run(options);
    }
}
