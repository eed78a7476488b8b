using System.Globalization;

namespace Tunevo.Platform.Recording;

/// <summary>
/// Gives a finished video its name in one rename, so that no reader ever sees half a file under it. A path the
/// user gave is taken over whole; a name the app made up from the time is never taken from another video: the
/// next free one beside it ("Tunevo_..._042_2.mp4") is used instead.
/// </summary>
internal static class FinishedName
{
    private const int MaxTries = 100;

    /// <summary>Renames <paramref name="partial"/> to <paramref name="wanted"/> (or the next free name) and returns the name it got.</summary>
    /// <exception cref="IOException">The rename failed, or the hundred names were all taken.</exception>
    public static string Give(string partial, string wanted, bool replaceExisting)
    {
        if (replaceExisting)
        {
            File.Move(partial, wanted, overwrite: true);
            return wanted;
        }
        var folder = Path.GetDirectoryName(wanted) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(wanted);
        var extension = Path.GetExtension(wanted);
        for (int n = 1; n <= MaxTries; n++)
        {
            var name = n == 1 ? wanted : Path.Combine(folder, stem + "_" + n.ToString(CultureInfo.InvariantCulture) + extension);
            // Without overwrite the move links the new name and fails when it exists, with no moment between a
            // look and the rename in which another run could take the name.
            try
            {
                File.Move(partial, name, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(name) && File.Exists(partial)) { }
        }
        throw new IOException($"{Path.GetFileName(wanted)} and the next {MaxTries - 1} names after it are all taken.");
    }
}
