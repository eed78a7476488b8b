namespace Tunevo.Platform;

/// <summary>An in-app panel that browses the disk for a folder.</summary>
public interface IFolderBrowser
{
    bool IsOpen { get; }

    void Show(string title, string startFolder, Action<string> onPicked);
}
