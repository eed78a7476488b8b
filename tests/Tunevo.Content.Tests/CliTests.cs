/*
 * Runs the content tool as a separate process and checks its exit codes and what it prints on the
 * two output streams. Run does the launching, and the tests pass it the same arguments a user
 * would type. The codes expected are 0 for success, 1 for work that failed and 2 for wrong usage.
 * Cipher results are checked against CryptoHelper, so the tool and the library must agree.
 */
using System.Diagnostics;
using Tunevo.Formats.Cipher;

namespace Tunevo.Content.Tests;

public class CliTests
{
    private const string Password = "4827159306284715";

    /// <summary>
    /// Starts the tool's dll, which must lie beside the test assembly, and waits for its end.
    /// ArgumentList passes arguments on unchanged, so an empty one or one with spaces arrives as a
    /// single argument.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tunevo.Content.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The user's own settings file must not change what the tool reads here.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "tunevo-content-tests", "no-config");
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang both processes once the unread pipe was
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
        // Despite its name, encryptName deciphers here: it turns the tool's output back into the
        // plain text.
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
        // Errors belong on standard error alone, so a script that captures the output gets nothing
        // it could mistake for a result.
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void Decrypt_with_a_wrong_password_exits_1_without_printing_a_password()
    {
        var cipher = CryptoHelper.EncryptWithPassword("abc", Password);
        var r = Run("cipher", "decrypt", "--password", "0000000000000000", cipher);
        Assert.Equal(1, r.Code);
        // Neither the password that made the text nor the one tried may show up, on either stream.
        Assert.DoesNotContain(Password, r.Out + r.Err);
        Assert.DoesNotContain("0000000000000000", r.Out + r.Err);
    }

    [Fact]
    public void Password_can_come_from_the_settings()
    {
        // The random name keeps test runs in parallel from sharing a settings file.
        var settings = Path.Combine(Path.GetTempPath(), "tunevo-content-tests", Guid.NewGuid() + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, """{"yjzj_wizo":"1234123412341234"}""");
        // The --setting option names the key in the settings file whose value serves as the
        // password.
        var r = Run("--settings", settings, "cipher", "encrypt", "--setting", "yjzj_wizo", "abc");
        // Deleted before the assertions, so a failed one leaves no file behind.
        File.Delete(settings);
        Assert.Equal(0, r.Code);
        Assert.Equal("abc", CryptoHelper.encryptName(r.Out.Trim(), "1234123412341234"));
    }

    /// <summary>
    /// In turn: a command without its operation, an unknown operation, and an unknown command.
    /// </summary>
    [Theory]
    [InlineData("cipher")]
    [InlineData("cipher", "rot13", "--password", "1", "x")]
    [InlineData("frobnicate")]
    public void Usage_errors_exit_2(params string[] args)
    {
        Assert.Equal(2, Run(args).Code);
    }

    [Fact]
    public void Build_exits_1_only_when_nothing_could_be_built()
    {
        using var t = new TempFolder();
        SampleSources.Song(t.Combine("bad"), "01-broken", "Broken", "Dance", "lyrics.lrc", "no stamps");
        Assert.Equal(1, Run("build", "--src", t.Combine("bad"), "--out", t.Combine("out-bad")).Code);

        // Adds the good samples beside the broken song. The second build therefore still skips
        // 01-broken and names it in its output, yet exits with 0 because something was built.
        SampleSources.Write(t.Combine("bad"));
        var good = Run("build", "--src", t.Combine("bad"), "--out", t.Combine("out-good"));
        Assert.Equal(0, good.Code);
        Assert.Contains("01-broken", good.Out);
        Assert.True(File.Exists(t.Combine("out-good", "uploads", "json", "audiocontents.json")));
    }
}
