/*
 * Sends what follows a leading "allocations" to the allocation report, and any other arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Curbside.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["allocations", .. var rest])
        {
            AllocationReport.Run(rest);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
