/*
 * Enciphers or deciphers one text with a password and prints the result to standard output; a text
 * that does not decipher is reported on standard error, so redirected output holds no messages.
 * Run takes the mode and the text, then has Password find the key before it looks at the mode.
 * Wrong usage leaves as a UsageException, undecipherable text as exit code 1.
 */
using System.Security.Cryptography;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Settings;

namespace Tunevo.Content.Cli;

/// <summary>"cipher encrypt|decrypt (--password P | --setting NAME) TEXT": the catalogue cipher for authors.
/// TEXT "-" reads standard input, for whole catalogues.</summary>
public static class CipherCommand
{
    public const string Usage = "cipher encrypt|decrypt (--password P | --setting yjzj_wizo|magiceEffect_json_DecriptPass|beatEffect_json_DecriptPass) TEXT|-";

    public static int Run(Arguments args)
    {
        if (args.Positional.Count != 2) throw new UsageException(Usage);
        var (mode, text) = (args.Positional[0], args.Positional[1]);
        // Only line ends are dropped: a piped "abc " with a newline keeps its last space, which is
        // enciphered too.
        if (text == "-") text = Console.In.ReadToEnd().TrimEnd('\r', '\n');
        var password = Password(args);
        switch (mode)
        {
            case "encrypt":
                Console.Out.WriteLine(CryptoHelper.EncryptWithPassword(text, password));
                return 0;
            case "decrypt":
                try
                {
                    // Deciphering goes through encryptName, in spite of that name. Whitespace
                    // round the cipher text is trimmed here but kept when enciphering, where it is
                    // content.
                    Console.Out.WriteLine(CryptoHelper.encryptName(text.Trim(), password));
                    return 0;
                }
                catch (FormatException)
                {
                    Console.Error.WriteLine("Cannot decipher: the text is not valid Base64.");
                }
                catch (CryptographicException)
                {
                    Console.Error.WriteLine("Cannot decipher: the data does not decipher with this password (wrong password, or damaged or incomplete data).");
                }
                return 1;
            default:
                throw new UsageException(Usage);
        }
    }

    private static string Password(Arguments args)
    {
        // --password wins when both options are given; --setting is then not even checked.
        if (args.Get("password") is { } p) return p;
        if (args.Get("setting") is { } name)
        {
            if (name is not (AppSettings.SongPassword or AppSettings.MagicPassword or AppSettings.BeatPassword))
                throw new UsageException("--setting must name one of the three cipher passwords");
            return AppSettings.Current.GetString(name);
        }
        throw new UsageException(Usage);
    }
}
