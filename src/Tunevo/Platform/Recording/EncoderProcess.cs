using System.Diagnostics;
using System.Text;
using Tunevo.Engine;

namespace Tunevo.Platform.Recording;

/// <summary>
/// The running encoder program: started with an argument list (never a shell), its error output kept in a
/// short tail for the reason of a failure, ended with everything it started when it must go.
/// </summary>
internal sealed class EncoderProcess : IDisposable
{
    private const int TailChars = 4000;
    private readonly Process _process;
    private readonly StringBuilder _tail = new();
    private readonly object _lock = new();
    private readonly ManualResetEventSlim _errorsEnded = new(false);

    private EncoderProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                _errorsEnded.Set();
                return;
            }
            lock (_lock)
            {
                _tail.AppendLine(e.Data);
                if (_tail.Length > TailChars) _tail.Remove(0, _tail.Length - TailChars);
            }
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts the program at <paramref name="priority"/>, which the threads it starts later share.</summary>
    public static EncoderProcess Start(string executable, IReadOnlyList<string> arguments, ProcessPriorityClass priority = ProcessPriorityClass.Normal)
    {
        var psi = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new RecorderException($"{Path.GetFileName(executable)} could not be started.");
        if (priority != ProcessPriorityClass.Normal)
        {
            // Set at once, while the program is still loading: threads take their priority from the thread
            // that starts them, and the encoder starts its own only once the first frame arrives.
            try { p.PriorityClass = priority; }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Log.Warning($"{Path.GetFileName(executable)} keeps its priority: {e.Message}");
            }
        }
        return new EncoderProcess(p);
    }

    public bool HasExited
    {
        get
        {
            try { return _process.HasExited; }
            catch (InvalidOperationException) { return true; }
        }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The last lines the program wrote to its error output (all of them, once it has ended).</summary>
    public string ErrorTail
    {
        get
        {
            // Its last words may still be on their way through the pipe when the exit is seen.
            if (HasExited) _errorsEnded.Wait(TimeSpan.FromSeconds(2));
            lock (_lock) return _tail.ToString().Trim();
        }
    }

    public Task WaitForExitAsync(CancellationToken cancel) => _process.WaitForExitAsync(cancel);

    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"The encoder could not be ended: {e.Message}");
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _errorsEnded.Dispose();
    }
}
