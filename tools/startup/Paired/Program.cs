using System.Diagnostics;
using System.Globalization;

// Paired RUNS LABEL COMMAND_A COMMAND_B: each command is one string of words split at spaces. A and B run in turn,
// A B A B ..., after one warm-up each, so a machine whose speed drifts slows both alike; each ratio is taken within
// its pair. Wall time from the start of the process to its exit, measured with a monotonic clock.
if (args.Length != 4 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var runs) || runs < 1)
{
    Console.Error.WriteLine("usage: Paired RUNS LABEL COMMAND_A COMMAND_B");
    return 2;
}
var (label, a, b) = (args[1], args[2], args[3]);

Time(a);
Time(b);
var timesA = new double[runs];
var timesB = new double[runs];
var ratios = new double[runs];
for (var i = 0; i < runs; i++)
{
    timesA[i] = Time(a);
    timesB[i] = Time(b);
    ratios[i] = timesA[i] / timesB[i];
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{label,-46} {Median(timesA),6:F0} ms vs {Median(timesB),4:F0} ms   ratio {Median(ratios):F2} (runs {Min(ratios):F2} to {Max(ratios):F2}, {runs} pairs)"));
return 0;

static double Time(string command)
{
    var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    var start = new ProcessStartInfo(words[0])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        RedirectStandardInput = true,
        UseShellExecute = false,
    };
    foreach (var word in words.AsSpan(1))
    {
        start.ArgumentList.Add(word);
    }
    var clock = Stopwatch.StartNew();
    using var process = Process.Start(start) ?? throw new InvalidOperationException($"{words[0]}: could not start");
    process.StandardInput.Close();
    var output = process.StandardOutput.ReadToEndAsync();
    var errors = process.StandardError.ReadToEndAsync();
    process.WaitForExit();
    var elapsed = clock.Elapsed.TotalMilliseconds;
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"{command}: exit code {process.ExitCode}: {errors.Result.Trim()}{output.Result.Trim()}");
    }
    return elapsed;
}

static double Median(double[] values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

static double Min(double[] values) => values.Min();

static double Max(double[] values) => values.Max();
