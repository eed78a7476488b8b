using System.Security.Cryptography;
using System.Text.Json;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Formats.Cipher;

namespace Tunevo.Catalogue;

/// <summary>The display names the stored song catalogue gives to downloaded packages.</summary>
public static class StoredSongNames
{
    /// <summary>A song catalogue larger than this is not read just to find a title.</summary>
    public const long MaxCatalogueBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The catalogue name of the downloaded package in <paramref name="folder"/>: the first song of the stored
    /// catalogue whose package unpacks to that folder. Null when the folder is not in the song folder, there is no
    /// stored catalogue, or it does not know the package.
    /// </summary>
    public static string? NameOfPackageFolder(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
            var songs = Path.GetFullPath(SongPackagePaths.AudioFolder).TrimEnd(Path.DirectorySeparatorChar);
            if (!string.Equals(Path.GetDirectoryName(full), songs, StringComparison.Ordinal)) return null;
            var file = new FileInfo(AudioManager.StoredSongFile);
            if (!file.Exists) return null;
            if (file.Length > MaxCatalogueBytes)
            {
                Log.Warning($"The stored song catalogue is {file.Length} bytes; it is not read for a title.");
                return null;
            }
            return Find(File.ReadAllText(file.FullName), Path.GetFileName(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Warning($"The stored song catalogue could not be read for a title: {e.Message}");
            return null;
        }
    }

    private static string? Find(string catalogue, string packageFolder)
    {
        using var doc = JsonDocument.Parse(catalogue);
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("MUSIC_CONTENT", out var list) || list.ValueKind != JsonValueKind.Array)
            return null;
        var password = Const.yjzj_wizo;
        foreach (var song in list.EnumerateArray())
        {
            // A song whose values do not decipher is passed over here; building the lists reports it.
            try
            {
                if (song.ValueKind != JsonValueKind.Object
                    || !song.TryGetProperty("zip", out var zip) || zip.ValueKind != JsonValueKind.String
                    || !song.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                    continue;
                var zipName = CryptoHelper.encryptName(zip.GetString()!, password);
                if (!string.Equals(SongPackagePaths.FolderName(zipName), packageFolder, StringComparison.Ordinal)) continue;
                return CatalogueNames.Cut(CryptoHelper.encryptName(name.GetString()!, password));
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
            }
        }
        return null;
    }
}
