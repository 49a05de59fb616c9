/*
 * Picks a run by the first argument: the soak, the shift-frame timing and the headless multiple
 * take the remaining arguments and return the exit code, while anything else goes whole to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Wingwheel.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == FlightSoak.Command)
        {
            return FlightSoak.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == ShiftFrames.Command)
        {
            return ShiftFrames.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "headless")
        {
            return HeadlessMultiple.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
