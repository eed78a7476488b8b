using System.Diagnostics;

namespace Tunevo.Tests.Creations;

/// <summary>Short real MP4 files made by ffmpeg: a moving test picture with a tone.</summary>
internal static class VideoFiles
{
    /// <param name="title">The file's title tag, as a recording carries the song's name.</param>
    /// <param name="flatUntil">Seconds from the start covered by a flat white sheet, as a cover that burns away.</param>
    public static string Make(string path, double seconds = 2, string size = "180x320", string? title = null, double flatUntil = 0)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", FormattableString.Invariant($"testsrc2=size={size}:rate=30:duration={seconds}"),
                                      "-f", "lavfi", "-i", FormattableString.Invariant($"sine=frequency=440:duration={seconds}"), "-c:v", "libx264", "-pix_fmt", "yuv420p",
                                      "-c:a", "aac", "-shortest" };
        if (flatUntil > 0) args.AddRange(["-vf", FormattableString.Invariant($"drawbox=color=white:t=fill:enable='lt(t,{flatUntil})'")]);
        if (title != null) args.AddRange(["-metadata", "title=" + title]);
        args.Add(path);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "ffmpeg did not finish");
        Assert.True(p.ExitCode == 0, err);
        return path;
    }
}
