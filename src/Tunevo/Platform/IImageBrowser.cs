namespace Tunevo.Platform;

/// <summary>An in-app panel that browses the disk for one image; a cancelled browse answers null.</summary>
public interface IImageBrowser
{
    bool IsOpen { get; }

    void Show(string title, Action<string?> onDone);
}
