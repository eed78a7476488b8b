using System.Diagnostics;
using System.Text;
using Tunevo.Content.Looks;

namespace Tunevo.Content.Authoring;

/// <summary>
/// Runs the looks step, the part of a build that draws with the app's engine, as a process of its own: the tool
/// itself then needs neither the window library nor the app. Its steps, skips and warnings reach the build's
/// reporter as they happen.
/// </summary>
public static class LooksStep
{
    /// <summary>How long the step may take: the sample content's looks take well under a minute.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(30);

    // A line of the step is one look's catalogue entry or the list of them; a longer one is no line of the step.
    private const int MaxLineChars = 4 << 20;
    private const int MaxErrorChars = 16 << 10;

    /// <summary>
    /// The looks of <paramref name="sourceRoot"/>, built into <paramref name="treeRoot"/>; when the step cannot
    /// run or does not end well, a result whose <see cref="LookResult.Errors"/> say why, which fails the build.
    /// </summary>
    public static LookResult Build(string sourceRoot, string treeRoot, IBuildReporter reporter)
    {
        ArgumentNullException.ThrowIfNull(reporter);
        ProcessStartInfo psi;
        try { psi = LooksStepProgram.StartInfo(["build", "--src", sourceRoot, "--out", treeRoot]); }
        catch (FileNotFoundException e) { return Failed(e.Message); }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.StandardOutputEncoding = Encoding.UTF8;

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the looks step did not start");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            Console.Error.WriteLine(e.Data); // the engine's log lines, shown as they come as when it ran in the tool
            lock (errors)
            {
                errors.AppendLine(e.Data);
                if (errors.Length > MaxErrorChars) errors.Remove(0, errors.Length - MaxErrorChars);
            }
        };
        process.BeginErrorReadLine();

        LookResult? result = null;
        using var deadline = new CancellationTokenSource(Deadline);
        try
        {
            while (process.StandardOutput.ReadLineAsync(deadline.Token).AsTask().GetAwaiter().GetResult() is { } line)
            {
                if (line.Length > MaxLineChars) return Stop(process, $"the looks step wrote a line of {line.Length} characters");
                if (LookStepLines.Take(line, reporter, out var got)) result = got ?? result;
                else if (line.Length > 0) Console.Error.WriteLine(line); // a library's own log line, as it would have shown
            }
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) return Stop(process, "the looks step did not exit after it had written its looks");
        }
        catch (OperationCanceledException)
        {
            return Stop(process, $"the looks step did not finish within {Deadline.TotalMinutes:0} minutes");
        }
        process.WaitForExit(); // the error output is read to its end
        if (process.ExitCode == 0 && result != null) return result;
        string tail;
        lock (errors) tail = errors.ToString().Trim();
        return Failed($"the looks step ended with exit code {process.ExitCode} before it reported its looks" + (tail.Length > 0 ? ": " + tail : ""));
    }

    /// <summary>Runs one of the step's own commands (check, preview) on this console and gives its exit code.</summary>
    public static int Run(IEnumerable<string> words)
    {
        ProcessStartInfo psi;
        try { psi = LooksStepProgram.StartInfo(words); }
        catch (FileNotFoundException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the looks step did not start");
        process.WaitForExit();
        return process.ExitCode;
    }

    private static LookResult Stop(Process process, string why)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // it has ended meanwhile
        return Failed(why);
    }

    private static LookResult Failed(string why)
    {
        var result = new LookResult();
        result.Errors.Add(why);
        return result;
    }
}
