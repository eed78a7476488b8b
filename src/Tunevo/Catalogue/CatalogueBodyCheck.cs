using System.Text.Json;

namespace Tunevo.Catalogue;

/// <summary>
/// Whether a fetched catalogue body may replace the stored copy. The song catalogues are JSON; the theme
/// catalogues arrive enciphered as a whole, one Base64 text, which a strict JSON parser would refuse although
/// it is exactly what the server publishes. Either form passes; anything else (an error page, a cut-off body,
/// nothing at all) does not, and the stored copy stays.
/// </summary>
public static class CatalogueBodyCheck
{
    /// <summary>Null when the body passes, otherwise why it does not.</summary>
    public static string? Problem(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return "the body is empty";
        var text = body.Trim();
        if (IsBase64(text)) return null;
        try
        {
            using (JsonDocument.Parse(text)) { }
            return null;
        }
        catch (JsonException e)
        {
            return $"the body is neither JSON nor an enciphered catalogue ({e.Message})";
        }
    }

    private static bool IsBase64(string text)
    {
        if (text.Length % 4 != 0) return false;
        int padding = text.EndsWith("==") ? 2 : text.EndsWith('=') ? 1 : 0;
        for (int i = 0; i < text.Length - padding; i++)
        {
            char c = text[i];
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '+' or '/')) return false;
        }
        return true;
    }
}
