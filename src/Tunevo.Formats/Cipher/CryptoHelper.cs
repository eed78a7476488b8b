using System.Security.Cryptography;
using System.Text;

namespace Tunevo.Formats.Cipher;

/// <summary>
/// The catalogue cipher shared with the content servers: AES-256-CBC with PKCS#7 padding, the key being the
/// SHA-256 digest of the password's ASCII bytes, an all-zero vector and standard Base64. The servers' data is
/// enciphered this way, so every detail has to stay standard for the two ends to agree.
/// Plain texts are UTF-8, which is ASCII byte for byte wherever a text is ASCII: song names in Devanagari, Arabic or
/// Thai would otherwise reach the lists as rows of "?". Deciphered bytes that are not valid UTF-8 still read as ASCII
/// with "?" for every byte above 127, as the servers' older data expects.
/// </summary>
public static class CryptoHelper
{
    public const int KeySize = 32;
    public const int BlockSize = 16;

    /// <summary>Deciphers <paramref name="msg"/> with the key derived from the password <paramref name="myKey"/>.
    /// The name is the one every reader calls, although the operation deciphers.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">No whole blocks, or padding that does not check (wrong password or damaged data).</exception>
    public static string encryptName(string msg, string myKey)
    {
        var key = KeyFromPassword(myKey);
        try
        {
            return DecryptString(msg, key, new byte[BlockSize]);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>The inverse of <see cref="encryptName"/> for authors: what it returns, <see cref="encryptName"/> reads back.</summary>
    public static string EncryptWithPassword(string plainText, string password)
    {
        var key = KeyFromPassword(password);
        try
        {
            return EncryptString(plainText, key, new byte[BlockSize]);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>The 32-byte key for a password: the SHA-256 digest of its ASCII bytes.</summary>
    public static byte[] KeyFromPassword(string password) => SHA256.HashData(Encoding.ASCII.GetBytes(password));

    public static string DecryptString(string cipherText, byte[] key, byte[] iv)
    {
        using var aes = CreateAes(key, iv);
        var data = Convert.FromBase64String(cipherText);
        // The empty text must fail like any other incomplete block rather than come back as an empty text.
        if (data.Length == 0 || data.Length % BlockSize != 0)
            throw new CryptographicException("The cipher text is not a whole number of blocks.");
        byte[]? plain = null;
        try
        {
            plain = aes.DecryptCbc(data, iv, PaddingMode.PKCS7);
            return PlainText(plain);
        }
        finally
        {
            if (plain != null) CryptographicOperations.ZeroMemory(plain);
            CryptographicOperations.ZeroMemory(data);
        }
    }

    public static string EncryptString(string plainText, byte[] key, byte[] iv)
    {
        using var aes = CreateAes(key, iv);
        var plain = Encoding.UTF8.GetBytes(plainText);
        try
        {
            return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string PlainText(byte[] plain)
    {
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException)
        {
            return Encoding.ASCII.GetString(plain);
        }
    }

    private static Aes CreateAes(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length < KeySize) throw new ArgumentException($"The key must have at least {KeySize} bytes.", nameof(key));
        if (iv.Length != BlockSize) throw new ArgumentException($"The vector must have {BlockSize} bytes.", nameof(iv));
        var aes = Aes.Create();
        var first = key.AsSpan(0, KeySize).ToArray();
        aes.Key = first;
        CryptographicOperations.ZeroMemory(first);
        return aes;
    }
}
