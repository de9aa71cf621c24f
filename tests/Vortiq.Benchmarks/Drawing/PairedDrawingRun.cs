using System.Diagnostics;
using System.Globalization;

namespace Vortiq.Benchmarks.Drawing;

/// <summary>
/// The drawing comparison for a busy machine: runs of frames of the bare loop and of the engine alternate, one
/// each in turn, so a load that comes and goes slows both alike; the medians of their frame times are compared.
/// <c>xvfb-run -a dotnet run -c Release --project tests/Vortiq.Benchmarks -- drawing-paired [frames]</c>
/// </summary>
internal static class PairedDrawingRun
{
    public static void Run(int frames)
    {
        Console.WriteLine("scene    bare (ms)  engine (ms)  engine / bare");
        foreach (var scene in (string[])["gallery", "stage"])
        {
            var benchmark = new DrawingBenchmarks { Scene = scene };
            benchmark.Setup();
            try
            {
                var runs = Math.Max(1, frames / DrawingBenchmarks.FramesPerCall);
                var bare = new double[runs];
                var engine = new double[runs];
                for (var i = 0; i < runs; i++)
                {
                    bare[i] = Time(benchmark.BareRaylib);
                    engine[i] = Time(benchmark.Engine);
                }
                var b = Median(bare);
                var e = Median(engine);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene,-8} {b,9:F2}  {e,11:F2}  {e / b,13:F2}"));
            }
            finally
            {
                benchmark.Cleanup();
            }
        }
    }

    private static double Time(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / DrawingBenchmarks.FramesPerCall;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
