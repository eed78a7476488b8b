using System.Diagnostics;

namespace Tunevo.Bench;

/// <summary>Makes a bench's input with ffmpeg; a missing or failing ffmpeg is said and ends only that bench.</summary>
internal static class BenchFfmpeg
{
    public static bool TryRun(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return true;
            Console.WriteLine($"ffmpeg failed: {err}");
        }
        catch (System.ComponentModel.Win32Exception e) { Console.WriteLine($"ffmpeg is needed for this benchmark: {e.Message}"); }
        return false;
    }
}
