using Tunevo.Core;

namespace Tunevo.Catalogue;

/// <summary>What the song lists say when a fetched catalogue cannot be stored on the device.</summary>
public static class CatalogueStoreMessage
{
    public const string ReadOnly = "The songs could not be saved: the storage folder is read-only.";
    public static readonly string Full = DiskFullMessage.For("the song lists");
    public const string Other = "The songs could not be saved on this device. Please try again later.";

    public static string For(Exception e) => StorageFailure.KindOf(e) switch
    {
        StorageFailureKind.ReadOnly => ReadOnly,
        StorageFailureKind.Full => Full,
        _ => Other,
    };
}
