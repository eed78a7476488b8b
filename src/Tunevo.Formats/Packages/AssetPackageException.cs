namespace Tunevo.Formats.Packages;

/// <summary>A package that is refused as a whole; the message says why and where.</summary>
public sealed class AssetPackageException : Exception
{
    public AssetPackageException() { }
    public AssetPackageException(string message) : base(message) { }
    public AssetPackageException(string message, Exception inner) : base(message, inner) { }
}
