/*
 * Starts the content tool as a separate process and checks its exit code, standard output and
 * standard error, as a script calling it would see them. Run is the way in for each test; the
 * values it returns are then checked against the library code, such as CryptoHelper, or against
 * files on disk. Across the tests the exit codes are 0 for success, 1 for work that failed and 2
 * for wrong usage.
 */
using System.Diagnostics;
using Tunevo.Content.Server;
using Tunevo.Formats.Cipher;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>
/// Can run beside other classes because the settings path is changed in the child process's
/// environment only, and the files written have names or folders of their own.
/// </summary>
[Collection("parallel: " + nameof(CliTests))]
public class CliTests
{
    private const string Password = "4827159306284715";

    /// <summary>
    /// Runs the tool to its end and returns the exit code with both outputs. Arguments go through
    /// ArgumentList, which quotes them, so an empty text or one with spaces arrives as a single
    /// argument.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        // The tool's assembly is expected beside the tests in their output folder and is started
        // through the dotnet host, which must be on the path.
        var dll = Path.Combine(AppContext.BaseDirectory, "Tunevo.Content.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The user's own settings file must not change what the tool reads here.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "tunevo-content-tests", "no-config");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading one
        // to its end before the other could hang both processes once the unread pipe's buffer is
        // full.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void Encrypt_prints_base64_that_decrypt_and_the_app_read_back()
    {
        var enc = Run("cipher", "encrypt", "--password", Password, "Summer Rain");
        Assert.Equal(0, enc.Code);
        var cipher = enc.Out.Trim();
        // Despite its name, encryptName deciphers here: it turns the tool's Base64 back into the
        // plain name, which shows that the app's own routine can read it.
        Assert.Equal("Summer Rain", CryptoHelper.encryptName(cipher, Password));
        var dec = Run("cipher", "decrypt", "--password", Password, cipher);
        Assert.Equal((0, "Summer Rain"), (dec.Code, dec.Out.Trim()));
    }

    [Theory]
    [InlineData("not base64!", "Base64")]
    [InlineData("", "password")]
    public void Decrypt_failures_print_the_reason_and_exit_1(string text, string reason)
    {
        var r = Run("cipher", "decrypt", "--password", Password, text);
        Assert.Equal(1, r.Code);
        Assert.Contains(reason, r.Err);
        // The reason belongs on standard error alone, so a caller that captures standard output
        // gets nothing it could take for a plain text.
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void Decrypt_with_a_wrong_password_exits_1_without_printing_a_password()
    {
        var cipher = CryptoHelper.EncryptWithPassword("abc", Password);
        var r = Run("cipher", "decrypt", "--password", "0000000000000000", cipher);
        Assert.Equal(1, r.Code);
        // Neither the password that was given nor the one that would have worked may turn up in
        // either stream.
        Assert.DoesNotContain(Password, r.Out + r.Err);
        Assert.DoesNotContain("0000000000000000", r.Out + r.Err);
    }

    [Fact]
    public void Password_can_come_from_the_settings()
    {
        // A new Guid in the name keeps runs at the same time from sharing a settings file.
        var settings = Path.Combine(Path.GetTempPath(), "tunevo-content-tests", Guid.NewGuid() + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, """{"yjzj_wizo":"1234123412341234"}""");
        var r = Run("--settings", settings, "cipher", "encrypt", "--setting", "yjzj_wizo", "abc");
        // Deleted before the assertions, so a failing one does not leave the file behind.
        File.Delete(settings);
        Assert.Equal(0, r.Code);
        Assert.Equal("abc", CryptoHelper.encryptName(r.Out.Trim(), "1234123412341234"));
    }

    [Theory]
    [InlineData("cipher")]
    [InlineData("cipher", "rot13", "--password", "1", "x")]
    [InlineData("frobnicate")]
    public void Usage_errors_exit_2(params string[] args)
    {
        // The three cases are a command without its action, an unknown action, and an unknown
        // command.
        Assert.Equal(2, Run(args).Code);
    }

    [Fact]
    public void Build_exits_1_only_when_nothing_could_be_built()
    {
        using var t = new TempFolder();
        SampleSources.Song(t.Combine("bad"), "01-broken", "Broken", "Dance", "lyrics.lrc", "no stamps");
        Assert.Equal(1, Run("build", "--src", t.Combine("bad"), "--out", t.Combine("out-bad")).Code);

        // Adds the good samples beside the broken song, so the second build has both: it must exit
        // 0 and still name 01-broken in its output.
        SampleSources.Write(t.Combine("bad"));
        var good = Run("build", "--src", t.Combine("bad"), "--out", t.Combine("out-good"));
        Assert.Equal(0, good.Code);
        Assert.Contains("01-broken", good.Out);
        Assert.True(File.Exists(t.Combine("out-good", "uploads", "json", "audiocontents.json")));
    }

    [Fact]
    public void Check_and_preview_answer_as_before_from_the_looks_step()
    {
        using var t = new TempFolder();
        var good = Path.Combine(Tests.Looks.BuiltLooks.Source, "templates", "karaoke_bar.json");
        var bad = t.Combine("broken_one.json");
        File.WriteAllText(bad, """{"title": "Broken"}""");

        // One good and one bad file in a single call: the bad one makes the exit code 1, yet both
        // get a line, in the order given.
        var check = Run("check", good, bad, "--src", Tests.Looks.BuiltLooks.Source);
        Assert.Equal(1, check.Code);
        var lines = check.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"{good}: ok (Karaoke Bar)", lines[0]);
        Assert.StartsWith($"{bad}: ", lines[1], StringComparison.Ordinal);

        var preview = Run("preview", good, "--out", t.Path, "--at", "soon");
        // A value for --at that cannot be read counts as wrong usage, hence 2 and not 1, and the
        // message quotes it.
        Assert.Equal(2, preview.Code);
        Assert.Contains("--at: \"soon\"", preview.Err);
    }

    [Fact]
    public void Requests_shows_a_requester_s_control_characters_escaped_rather_than_sending_them_to_the_terminal()
    {
        using var t = new TempFolder();
        // Filled directly by the test and then read by the tool from the same folder, so the raw
        // characters do reach the store.
        var store = new SongRequestStore(t.Path);
        var received = new DateTimeOffset(2025, 3, 5, 12, 0, 0, TimeSpan.Zero);
        // Between them the two requests carry an escape sequence, a carriage return, a bell and
        // two characters that change text direction, spread over song, singer and platform.
        store.AddIfRoom(new SongRequest(received, "05 March,2025", "null", "R\u001b[2J", "A\rB", "Android"), 10);
        store.AddIfRoom(new SongRequest(received, "05 March,2025", "null", "\u202eexe", "B\u0007", "\u2066x"), 10);

        // The cells are short so that the table, 80 columns wide when it is not shown on a terminal, does not wrap them.
        var r = Run("requests", "--state", t.Path);

        Assert.Equal(0, r.Code);
        // Both halves are needed: the raw characters must be absent, and their escaped forms
        // present, as a tool that merely dropped them would pass the first check.
        foreach (var raw in new[] { '\u001b', '\r', '\u0007', '\u202e', '\u2066' }) Assert.DoesNotContain(raw, r.Out);
        foreach (var shown in new[] { @"R\x1b[2J", @"A\x0dB", @"\u202eexe", @"B\x07", @"\u2066x" })
            Assert.True(r.Out.Contains(shown, StringComparison.Ordinal), $"{shown} is not in:\n{r.Out}");
    }
}
