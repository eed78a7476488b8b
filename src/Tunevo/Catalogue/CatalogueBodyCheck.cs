using System.Security.Cryptography;
using System.Text.Json;
using Tunevo.Formats.Cipher;

namespace Tunevo.Catalogue;

/// <summary>
/// Whether a fetched catalogue body may replace the stored copy: only a body that is what its step expects does,
/// so a server hiccup (an error page, a cut-off body, the wrong catalogue, nothing at all) never overwrites a good
/// copy that the next offline start would build from.
/// </summary>
public static class CatalogueBodyCheck
{
    /// <summary>Null when the body is what <paramref name="expected"/> describes, otherwise why it is not.</summary>
    public static string? Problem(string? body, CatalogueExpectation expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        if (string.IsNullOrWhiteSpace(body)) return "the body is empty";
        var json = body;
        if (expected.Password != null)
        {
            try
            {
                json = CryptoHelper.encryptName(body.Trim(), expected.Password);
            }
            catch (FormatException)
            {
                return "the body is not an enciphered catalogue (not Base64)";
            }
            catch (CryptographicException e)
            {
                return $"the body does not decipher ({e.Message})";
            }
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(expected.ArrayKey, out var list) || list.ValueKind != JsonValueKind.Array)
                return $"the body has no \"{expected.ArrayKey}\" array";
            return null;
        }
        catch (JsonException e)
        {
            return $"the body is not JSON ({e.Message})";
        }
    }
}
