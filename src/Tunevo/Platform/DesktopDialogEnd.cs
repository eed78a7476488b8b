namespace Tunevo.Platform;

public enum DesktopDialogEnd
{
    Chosen,

    /// <summary>The user cancelled, or the dialog was ended for taking too long.</summary>
    NoChoice,

    /// <summary>The user chose something that is no file on this machine.</summary>
    NotLocal,

    /// <summary>The desktop has no dialog to offer: the in-app browser is next.</summary>
    NoDialog,
}
