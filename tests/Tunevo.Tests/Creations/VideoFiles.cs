/*
 * Make runs ffmpeg to write an H.264 and AAC file, and returns its path once the process has ended
 * without error. Otherwise the test fails, with ffmpeg's own error text if it exited with a
 * failure code.
 */
using System.Diagnostics;

namespace Tunevo.Tests.Creations;

/// <summary>Short real MP4 files made by ffmpeg: a moving test picture with a tone.</summary>
internal static class VideoFiles
{
    public static string Make(string path, double seconds = 2, string size = "180x320")
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size={size}:rate=30:duration={seconds}",
                                  "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}", "-c:v", "libx264", "-pix_fmt", "yuv420p",
                                  "-c:a", "aac", "-shortest", path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read before waiting: ffmpeg would block on a full error pipe and never exit.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "ffmpeg did not finish");
        Assert.True(p.ExitCode == 0, err);
        return path;
    }
}
