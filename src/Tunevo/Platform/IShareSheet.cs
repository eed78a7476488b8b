namespace Tunevo.Platform;

/// <summary>Where a share goes: the phone's share sheet, on the desktop an in-app panel.</summary>
public interface IShareSheet
{
    /// <param name="subject">Null for none.</param>
    /// <param name="file">An attached file; null for a text only.</param>
    void Share(string? subject, string text, string? file);
}
