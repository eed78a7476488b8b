using System.Diagnostics;
using System.Text;

namespace Tunevo.Tests.RunScript;

/// <summary>One `./run` process and everything it printed so far.</summary>
public sealed class ScriptRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public ScriptRun(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasEnded => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>Ends the script with its server and app, as closing its terminal would.</summary>
    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }
}
