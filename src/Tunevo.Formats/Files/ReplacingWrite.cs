namespace Tunevo.Formats.Files;

/// <summary>
/// Writes a file beside its place under a temporary name and then moves it over the old one, so a write that fails
/// halfway (a full disk, a killed process) never leaves half a file under the real name. The temporary file of a
/// failed write is removed; the failure itself is the caller's to report.
/// </summary>
public static class ReplacingWrite
{
    public static void Bytes(string path, ReadOnlySpan<byte> bytes, string tempSuffix)
    {
        var temp = path + tempSuffix;
        try
        {
            using (var file = File.Create(temp)) file.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Text(string path, string text, string tempSuffix) =>
        Bytes(path, System.Text.Encoding.UTF8.GetBytes(text), tempSuffix);
}
