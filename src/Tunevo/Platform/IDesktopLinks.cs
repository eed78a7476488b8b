namespace Tunevo.Platform;

/// <summary>Hands addresses (web, mail, folders) to the desktop and puts text on its clipboard.</summary>
public interface IDesktopLinks
{
    /// <summary>Opens <paramref name="address"/> with the desktop's handler; <paramref name="done"/> hears, on the
    /// main thread, whether something took it.</summary>
    void Open(string address, Action<bool> done);

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when no clipboard program is there.</summary>
    bool CopyText(string text);
}
