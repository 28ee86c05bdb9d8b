using System.Reflection;
using BenchmarkDotNet.Running;
using Updraft.Benchmarks;

var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

// A path that must not allocate fails the run when the memory diagnoser saw a single byte per operation.
int failures = 0;
foreach (var summary in summaries)
    foreach (var report in summary.Reports)
    {
        var method = report.BenchmarkCase.Descriptor.WorkloadMethod;
        if (method.GetCustomAttribute<AllocationFreeAttribute>() == null) continue;
        long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
        if (bytes is null or 0) continue;
        Console.Error.WriteLine($"{report.BenchmarkCase.DisplayInfo}: {bytes} B allocated per operation, expected 0 B");
        failures++;
    }
return failures == 0 ? 0 : 1;
