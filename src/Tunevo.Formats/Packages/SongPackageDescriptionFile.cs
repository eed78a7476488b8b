using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Formats.Cipher;

namespace Tunevo.Formats.Packages;

/// <summary>
/// A song package's description "system_log.json": {"MUSIC_CONTENT": [{"music_mp3_file", "music_json_file"}]},
/// the two names of the package's audio and lyric file, each enciphered on its own with the song password.
/// Only the first entry counts.
/// </summary>
public static class SongPackageDescriptionFile
{
    public const string FileName = "system_log.json";
    public const string ContentKey = "MUSIC_CONTENT";
    public const string AudioKey = "music_mp3_file";
    public const string LyricKey = "music_json_file";

    /// <summary>The description naming <paramref name="audioName"/> and <paramref name="lyricName"/>, as the package carries it.</summary>
    public static string Write(string audioName, string lyricName, string password) => JsonText.Of(new JsonObject
    {
        [ContentKey] = new JsonArray
        {
            new JsonObject
            {
                [AudioKey] = CryptoHelper.EncryptWithPassword(audioName, password),
                [LyricKey] = CryptoHelper.EncryptWithPassword(lyricName, password),
            },
        },
    });

    /// <summary>The deciphered names as the description gives them; whether they stay inside the package is the reader's check.</summary>
    /// <exception cref="InvalidDataException">The text is not a description.</exception>
    /// <exception cref="FormatException">A name is not Base64.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">A name does not decipher with the password.</exception>
    public static (string AudioName, string LyricName) Read(string json, string password)
    {
        string audio, lyric;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var entry = doc.RootElement.GetProperty(ContentKey)[0];
            audio = entry.GetProperty(AudioKey).GetString() ?? "";
            lyric = entry.GetProperty(LyricKey).GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        return (CryptoHelper.encryptName(audio, password), CryptoHelper.encryptName(lyric, password));
    }
}
