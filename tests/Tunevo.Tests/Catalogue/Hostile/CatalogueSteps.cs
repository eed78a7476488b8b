using System.Text;
using Tunevo.Core;
using Tunevo.Formats.Cipher;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>One step of the catalogue chain as a test sees it: where it is served, where it is stored.</summary>
public sealed record CatalogueStep(int Index, string Name, string ServedPath, string Folder, string File)
{
    public override string ToString() => Name;
}

/// <summary>
/// The four steps, a server that answers them all with the served tree's good catalogues unless a test says
/// otherwise, and good stored copies that differ from what is served, so a test can tell which one a file holds.
/// </summary>
public static class CatalogueSteps
{
    public static readonly CatalogueStep[] All =
    [
        new(0, "categories", "uploads/json/audiocategory.json", StorageLayout.SongCatalogueCache, "audiocategory.json"),
        new(1, "songs", "uploads/json/audiocontents.json", StorageLayout.SongCatalogueCache, "audiocontents.json"),
        new(2, "font themes", "second/uploads/json/fontcontents.json", StorageLayout.FontStyle, "fontcontents.json"),
        new(3, "templates", "uploads/json/fontcontents.json", StorageLayout.Beats, "fontcontents.json"),
    ];

    public static readonly string[] StoredCategories = ["Stored"];
    public static readonly string[] StoredSongs = ["Stored Song", "Stored Tune"];

    /// <summary>Maps the probe and every step to the served tree's bodies; map a step again afterwards to change it.</summary>
    public static void ServeGood(TestHttpServer server, ServedCatalogue served)
    {
        server.MapBytes("ping", "ok"u8.ToArray());
        foreach (var step in All) server.MapBytes(step.ServedPath, Served(served, step));
    }

    public static byte[] Served(ServedCatalogue served, CatalogueStep step) =>
        File.ReadAllBytes(served.TreeFile(step.ServedPath.Split('/')));

    /// <summary>A scene on <paramref name="server"/>, its second server under "second/" there.</summary>
    public static CatalogueScene SceneOn(TestHttpServer server) => new(server.BaseUrl, server.Url("second/"), server.Url("ping"));

    /// <summary>Writes good copies of all four catalogues, unlike the served ones; returns their bytes by step.</summary>
    public static byte[][] StoreGoodCopies(CatalogueScene scene)
    {
        scene.WriteCategories(StoredCategories);
        scene.WriteSongs(StoredSongs.Select((n, i) => (n, $"stored-{i}.zip", StoredCategories[0])).ToArray());
        var magic = ServedCatalogue.Passwords.Magic;
        scene.WriteCache(StorageLayout.FontStyle, "fontcontents.json", CryptoHelper.EncryptWithPassword(
            """{"FONT_CONTENT":[{"image":"stored.png","android_asset":"stored","android_crc":"7"}]}""", magic));
        scene.WriteCache(StorageLayout.Beats, "fontcontents.json", CryptoHelper.EncryptWithPassword(
            """{"HOME_CONTENT":[{"image":"stored.png","android_asset":"stored","android_crc":"7"}]}""", magic));
        return All.Select(s => Stored(scene, s)).ToArray();
    }

    public static byte[] Stored(CatalogueScene scene, CatalogueStep step) => File.ReadAllBytes(scene.Cached(step.Folder, step.File));

    /// <summary>Starts the scene again with the device offline, as the next start without a connection.</summary>
    public static void RestartOffline(CatalogueScene scene)
    {
        scene.Settings.Set(Tunevo.Formats.Settings.AppSettings.ProbeUrl, Tunevo.TestSupport.Net.ClosedPort.Url("ping"));
        scene.StartAndSettle();
    }

    public static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
