/*
 * Sends a first argument of "headless" to the speed report and any other command line to
 * BenchmarkDotNet.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Heartguard.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless")
        {
            string level = args.Length > 1 ? args[1] : "park-hedge-maze";
            // A sign, a space, zero or an overflowing number falls back to 5 runs.
            int runs = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 5;
            return HeadlessSpeed.Run(level, runs);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
