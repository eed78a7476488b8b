/*
 * Builds both catalogues as JSON arrays in the order of the lists given and saves them through
 * JsonText. In the song catalogue the keys stay readable and only the values are enciphered, so
 * its structure can be parsed without the password.
 */
using System.Text.Json.Nodes;
using Tunevo.Formats;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Authoring;

/// <summary>Writes the category catalogue (plain names) and the song catalogue (each value enciphered on its own).</summary>
public static class SongCatalogueWriter
{
    public static void Write(string treeRoot, IReadOnlyList<string> categories, IReadOnlyList<SongSource> songs, string songPassword)
    {
        var cats = new JsonArray();
        foreach (var c in categories) cats.Add(new JsonObject { ["name"] = c });
        JsonText.Write(TreeLayout.Full(treeRoot, TreeLayout.CategoryCatalogue), new JsonObject { ["AUDIO_CATEGORY"] = cats });

        // Holds just the songs passed in; ContentBuilder hands over those whose packages are
        // already in the tree, so each zip name listed has its file.
        var music = new JsonArray();
        foreach (var s in songs)
            music.Add(new JsonObject
            {
                ["name"] = CryptoHelper.EncryptWithPassword(s.Name, songPassword),
                ["zip"] = CryptoHelper.EncryptWithPassword(s.ZipName, songPassword),
                ["category"] = CryptoHelper.EncryptWithPassword(s.Category, songPassword),
            });
        JsonText.Write(TreeLayout.Full(treeRoot, TreeLayout.SongCatalogue), new JsonObject { ["MUSIC_CONTENT"] = music });
    }
}
