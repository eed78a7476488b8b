namespace Tunevo.Platform;

/// <summary>
/// The host's answers about where the app may keep its files. A look-up that cannot be answered throws;
/// callers decide on the fallback.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>Absolute path of the app's private folder called <paramref name="name"/>, created when missing.</summary>
    string GetPrivateFolder(string name);

    /// <summary>Absolute path of the user's shared folder for videos, without a trailing "/".</summary>
    string GetCameraFolder();
}
