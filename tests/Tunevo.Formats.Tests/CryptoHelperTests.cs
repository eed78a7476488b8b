/*
 * Checks the password encryption of texts: AES in CBC mode with PKCS7 padding, written as Base64.
 * EncryptWithPassword enciphers and, despite its name, encryptName deciphers; both derive the key
 * from the password, while EncryptString and DecryptString take key and IV directly. The tests
 * cover round trips, the kind of exception for each sort of bad input, and agreement with .NET's
 * own Aes and with OpenSSL, so a change to the stored format shows up here.
 */
using System.Security.Cryptography;
using Tunevo.Formats.Cipher;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(CryptoHelperTests))]
public class CryptoHelperTests
{
    private const string Password = "4827159306284715";
    /// <summary>
    /// Differs from the first password in its last digit only, so a near miss must already give
    /// another key.
    /// </summary>
    private const string OtherPassword = "4827159306284716";

    /// <summary>
    /// "exactly sixteen!" fills one block of 16 bytes, so the padding has to add a second whole
    /// block; the long text runs over thousands of blocks.
    /// </summary>
    public static TheoryData<string> AsciiTexts => new()
    {
        "abc",
        "Neon Nights (Remix)",
        "exactly sixteen!",
        "{\"FONT_CONTENT\":[{\"image\":\"a.png\",\"android_asset\":\"a\",\"android_crc\":\"1\"}]}",
        new string('x', 40_000) + "end",
        "tab\tnew line\n \"quotes\" \\ backslash",
    };

    [Theory]
    [MemberData(nameof(AsciiTexts))]
    public void Round_trip_gives_the_text_back(string text)
    {
        var cipher = CryptoHelper.EncryptWithPassword(text, Password);
        Assert.Equal(text, CryptoHelper.encryptName(cipher, Password));
        // Padding fills up the last block: "abc" is 3 bytes plus 13 of padding.
        Assert.Equal(0, Convert.FromBase64String(cipher).Length % 16);
    }

    [Theory]
    [InlineData("café")]
    [InlineData("naïve ünïcode")]
    [InlineData("日本")]
    [InlineData("स्वप्नों का शहर")]
    [InlineData("ليل المدينة 24")]
    [InlineData("flag 🇮🇳 and 👩‍👩‍👧")]
    public void Texts_in_any_script_come_back_whole(string text)
    {
        Assert.Equal(text, CryptoHelper.encryptName(CryptoHelper.EncryptWithPassword(text, Password), Password));
    }

    [Fact]
    public void An_ascii_text_enciphers_to_the_same_bytes_as_before()
    {
        var key = CryptoHelper.KeyFromPassword(Password);
        using var aes = Aes.Create();
        aes.Key = key;
        // The expected value is built with Aes directly, from ASCII bytes. UTF-8 gives the same
        // bytes for such a text, so existing cipher texts stay valid.
        var asAscii = Convert.ToBase64String(aes.EncryptCbc(System.Text.Encoding.ASCII.GetBytes("Neon Nights (Remix)"), new byte[16], PaddingMode.PKCS7));
        Assert.Equal(asAscii, CryptoHelper.EncryptWithPassword("Neon Nights (Remix)", Password));
    }

    [Fact]
    public void Bytes_above_127_that_are_not_utf8_decipher_as_question_marks()
    {
        var key = CryptoHelper.KeyFromPassword(Password);
        using var aes = Aes.Create();
        aes.Key = key;
        // Enciphered as raw bytes, because no text would encode to these: 0xE9 opens a longer
        // UTF-8 sequence that 'b' cannot continue.
        var cipher = Convert.ToBase64String(aes.EncryptCbc(new byte[] { (byte)'a', 0xE9, (byte)'b' }, new byte[16], PaddingMode.PKCS7));
        Assert.Equal("a?b", CryptoHelper.encryptName(cipher, Password));
    }

    [Fact]
    public void Equal_texts_give_equal_cipher_texts()
    {
        // Holds only while nothing random, such as a salt, goes into the cipher text.
        Assert.Equal(CryptoHelper.EncryptWithPassword("same", Password), CryptoHelper.EncryptWithPassword("same", Password));
        Assert.NotEqual(CryptoHelper.EncryptWithPassword("same", Password), CryptoHelper.EncryptWithPassword("same", OtherPassword));
    }

    [Fact]
    public void Empty_plain_text_enciphers_to_one_padding_block_and_back()
    {
        var cipher = CryptoHelper.EncryptWithPassword("", Password);
        // PKCS7 adds between 1 and 16 bytes, so a text of no bytes gets a full block.
        Assert.Equal(16, Convert.FromBase64String(cipher).Length);
        Assert.Equal("", CryptoHelper.encryptName(cipher, Password));
    }

    [Fact]
    public void Deciphering_the_empty_text_fails()
    {
        Assert.Throws<CryptographicException>(() => CryptoHelper.encryptName("", Password));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    [InlineData("====")]
    public void Text_that_is_not_base64_fails(string text)
    {
        // The Base64 decoding fails before any deciphering, hence a FormatException and not a
        // CryptographicException.
        Assert.Throws<FormatException>(() => CryptoHelper.encryptName(text, Password));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(17)]
    [InlineData(31)]
    public void Length_that_is_not_whole_blocks_fails(int bytes)
    {
        // These are valid Base64, so the failure comes from the cipher, which needs a multiple of
        // 16 bytes.
        Assert.Throws<CryptographicException>(() => CryptoHelper.encryptName(Convert.ToBase64String(new byte[bytes]), Password));
    }

    [Fact]
    public void Wrong_password_fails_or_gives_other_text()
    {
        // A wrong key checks the padding by chance about once in 256 tries; either outcome must differ from the text.
        for (var i = 0; i < 50; i++)
        {
            var text = "song number " + i;
            var cipher = CryptoHelper.EncryptWithPassword(text, Password);
            try
            {
                Assert.NotEqual(text, CryptoHelper.encryptName(cipher, OtherPassword));
            }
            catch (CryptographicException)
            {
            }
        }
        // This text and password are known to give bad padding, and do so on each run as nothing
        // is random. Another pair might decipher to garbage without throwing.
        Assert.Throws<CryptographicException>(() => CryptoHelper.encryptName(CryptoHelper.EncryptWithPassword("abc", Password), "0000000000000000"));
    }

    [Fact]
    public void Key_shorter_than_32_bytes_is_an_error_and_longer_keys_use_their_first_32()
    {
        Assert.Throws<ArgumentException>(() => CryptoHelper.EncryptString("abc", new byte[31], new byte[16]));
        var key = CryptoHelper.KeyFromPassword(Password);
        var longer = key.Concat(new byte[] { 1, 2, 3 }).ToArray();
        // Enciphered with 35 bytes and deciphered with the first 32, which works only if the last
        // three are ignored.
        var cipher = CryptoHelper.EncryptString("abc", longer, new byte[16]);
        Assert.Equal("abc", CryptoHelper.DecryptString(cipher, key, new byte[16]));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("Summer Rain")]
    [InlineData("exactly sixteen!")]
    [InlineData("{\"HOME_CONTENT\":[]}")]
    public void Openssl_reads_what_we_encipher(string text)
    {
        Assert.Equal(text, OpenSsl.Decrypt(CryptoHelper.EncryptWithPassword(text, Password), Password));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("neon dreams")]
    [InlineData("a line that is longer than two blocks of sixteen bytes")]
    public void We_read_what_openssl_enciphers(string text)
    {
        var cipher = OpenSsl.Encrypt(text, Password);
        Assert.Equal(text, CryptoHelper.encryptName(cipher, Password));
        // Beyond being readable, both outputs must be identical, so key derivation, IV and padding
        // all have to match.
        Assert.Equal(CryptoHelper.EncryptWithPassword(text, Password), cipher);
    }
}
