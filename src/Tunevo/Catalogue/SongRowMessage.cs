using Tunevo.Engine;
using Tunevo.Engine.Core;

namespace Tunevo.Catalogue;

/// <summary>Short messages about a song download, shown in the song row whose controls the download drives.</summary>
public static class SongRowMessage
{
    public const string SomethingWentWrong = "Something Went Wrong. Please Try Again...";

    /// <summary>Shows <paramref name="message"/> in the row that holds <paramref name="control"/>; logged either way.</summary>
    public static void Show(GameObject? control, string message)
    {
        Log.Info($"Song download: {message}");
        var row = control?.GetComponentInParent<Audio_Data>();
        row?.ShowMessage(message);
    }
}
