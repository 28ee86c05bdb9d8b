using System.Diagnostics;

namespace Updraft.Startup.Tests;

/// <summary>Starts the built runner (or the window build) as a script would and waits for it, with its output.</summary>
internal static class RunnerProcess
{
    public static string RunnerDll => Path.Combine(AppContext.BaseDirectory, "Updraft.Sim.dll");

    public static ProcessStartInfo StartDll(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static (int Code, string Out, string Err) Run(params string[] args) => Run(StartDll(RunnerDll, args));

    // Both streams are read while it runs, so a chatty run cannot stall on a full pipe.
    public static (int Code, string Out, string Err) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the runner did not end");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
