namespace Tunevo.Platform;

/// <summary>Keeps the desktop's screen saver from starting while the app wants the display on.</summary>
public interface IScreenSaverInhibitor
{
    void Inhibit();
    void Release();
}
