/*
 * Runs HarfBuzz's hb-shape on a text and parses its JSON, giving tests a reference to hold the
 * engine's shaper against. Run builds the arguments, reads the output, checks the exit code and
 * returns the glyphs in the order the tool lists them. A missing tool, a timeout or a non-zero
 * exit code fails the calling test.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tunevo.Engine.Tests.Typography;

/// <summary>What HarfBuzz's own command-line shaper gives for a text in a font: glyph ids, clusters, advances and offsets.</summary>
internal static class HbShape
{
    public readonly record struct Glyph(uint Id, int Cluster, int Advance, int OffsetX, int OffsetY);

    /// <param name="faceIndex">The face of a font collection; <paramref name="language"/> a language tag for --language.</param>
    public static List<Glyph> Run(string fontPath, string text, int faceIndex = 0, string? language = null)
    {
        var start = new ProcessStartInfo("hb-shape")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without glyph names the "g" property is a number, which GetUInt32 below requires.
        foreach (var a in new[] { "--output-format=json", "--no-glyph-names", $"--face-index={faceIndex}" }) start.ArgumentList.Add(a);
        if (language != null) start.ArgumentList.Add($"--language={language}");
        start.ArgumentList.Add(fontPath);
        start.ArgumentList.Add(text);
        Process process;
        try { process = Process.Start(start) ?? throw new InvalidOperationException("hb-shape did not start."); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("hb-shape is not installed: install Debian's libharfbuzz-bin to run this test.", e);
        }
        using (process)
        {
            // Read to the end before waiting: a child blocked on a full output pipe would never
            // exit.
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(30_000), "hb-shape did not finish in 30 s.");
            Assert.True(process.ExitCode == 0, $"hb-shape failed: {process.StandardError.ReadToEnd()}");
            using var doc = JsonDocument.Parse(output.Trim());
            // ToList reads the elements now, since the document they belong to is disposed on
            // return.
            return doc.RootElement.EnumerateArray().Select(e => new Glyph(
                e.GetProperty("g").GetUInt32(), e.GetProperty("cl").GetInt32(), e.GetProperty("ax").GetInt32(),
                e.GetProperty("dx").GetInt32(), e.GetProperty("dy").GetInt32())).ToList();
        }
    }
}
