/*
 * Runs the paired drawing comparison when the first argument names it, otherwise BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;
using Vortiq.Benchmarks.Drawing;

if (args is ["drawing-paired", ..])
{
    PairedDrawingRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
