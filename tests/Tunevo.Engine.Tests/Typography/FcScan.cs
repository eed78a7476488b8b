/*
 * Runs fontconfig's fc-scan on a font file and parses its output into face indexes and family
 * names, so that a test can find a collection's face by family. A missing tool, a timeout or a
 * non-zero exit code fails the calling test.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tunevo.Engine.Tests.Typography;

/// <summary>The faces of a font collection as fontconfig names them: index and family.</summary>
internal static class FcScan
{
    public static List<(int Index, string Family)> Faces(string fontPath)
    {
        var start = new ProcessStartInfo("fc-scan") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // C# has already turned \t and \n into a real tab and newline here, which the parsing
        // below splits on.
        foreach (var a in new[] { "--format", "%{index}\t%{family[0]}\n", fontPath }) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start) ?? throw new InvalidOperationException("fc-scan did not start."); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("fc-scan is not installed: install Debian's fontconfig to run this test.", e);
        }
        using (process)
        {
            // Output is drained before the wait, because a child blocked on a full pipe would
            // never exit.
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(30_000), "fc-scan did not finish in 30 s.");
            Assert.True(process.ExitCode == 0, $"fc-scan failed: {process.StandardError.ReadToEnd()}");
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('\t'))
                .Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), p[1]))
                .ToList();
        }
    }
}
