/*
 * Runs the openssl program as an independent check on CryptoHelper, passing text through its
 * standard input and output.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Tunevo.Formats.Tests;

/// <summary>The standard command-line AES tool, run with the key and vector given as hex so no salt or KDF of its own applies.</summary>
internal static class OpenSsl
{
    public static string Encrypt(string plain, string password) =>
        Encoding.ASCII.GetString(Run(Encoding.ASCII.GetBytes(plain), password, decrypt: false)).Trim();

    public static string Decrypt(string base64, string password) =>
        Encoding.ASCII.GetString(Run(Encoding.ASCII.GetBytes(base64 + "\n"), password, decrypt: true));

    private static byte[] Run(byte[] input, string password, bool decrypt)
    {
        // The key is the SHA-256 hash of the ASCII password, 32 bytes or 64 hex digits, as AES-256
        // needs.
        var key = Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(password)));
        var psi = new ProcessStartInfo("openssl")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -A option keeps the Base64 on one line, so it can be compared directly. The vector
        // is 32 hex digits, which make 16 bytes.
        foreach (var a in new[] { "enc", "-aes-256-cbc", decrypt ? "-d" : "-e", "-base64", "-A", "-nosalt", "-K", key, "-iv", new string('0', 32) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading errors in the background keeps a full error pipe from blocking the process while
        // its output is read.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardInput.BaseStream.Write(input);
        // Closing the input tells openssl that the text is complete; without it the copy below
        // would wait forever.
        p.StandardInput.Close();
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("openssl failed: " + stderr.Result);
        return ms.ToArray();
    }
}
