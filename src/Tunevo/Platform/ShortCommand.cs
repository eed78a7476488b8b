using System.Diagnostics;
using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// Runs a helper program that is expected to answer at once: no shell, fixed arguments, no input,
/// and a time limit after which the program (and anything it started) is ended.
/// </summary>
public static class ShortCommand
{
    public sealed record Result(int ExitCode, string Output);

    /// <param name="environment">Variables to set for the program; a null value removes the variable.</param>
    /// <param name="captureOutput">False for programs that leave a helper behind which would hold the pipe open.</param>
    /// <param name="input">Text written to the program's input before it is closed.</param>
    public static Result? Run(string executable, IReadOnlyList<string> arguments, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null, bool captureOutput = true, string? input = null)
    {
        var psi = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = captureOutput,
            RedirectStandardError = captureOutput,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }

        Process process;
        try { process = Process.Start(psi) ?? throw new InvalidOperationException("no process"); }
        catch (Exception e)
        {
            Log.Warning($"Could not run {Path.GetFileName(executable)}: {e.Message}");
            return null;
        }
        using (process)
        {
            try
            {
                if (input != null) process.StandardInput.Write(input);
                process.StandardInput.Close();
            }
            catch (IOException e) { Log.Warning($"{Path.GetFileName(executable)} did not take its input: {e.Message}"); }
            var output = captureOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
            var errors = captureOutput ? process.StandardError.ReadToEndAsync() : Task.FromResult("");
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (Exception e) { Log.Warning($"Could not end {Path.GetFileName(executable)}: {e.Message}"); }
                process.WaitForExit(1000);
                Log.Warning($"{Path.GetFileName(executable)} did not answer within {timeout.TotalSeconds:0.#} s; ended it.");
                return null;
            }
            // The program has exited; its pipes close unless it left a child holding them.
            if (!Task.WaitAll([output, errors], timeout)) return new Result(process.ExitCode, "");
            return new Result(process.ExitCode, output.Result);
        }
    }
}
