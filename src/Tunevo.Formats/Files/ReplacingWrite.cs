namespace Tunevo.Formats.Files;

/// <summary>
/// Writes a file beside its place under a temporary name and then moves it over the old one, so a write that fails
/// halfway (a full disk, a killed process) never leaves half a file under the real name. The temporary name is the
/// writing run's own (<see cref="OwnTempFile"/>), so two processes writing the same file at once each finish, and
/// the file is the whole copy of the one that renamed last. The temporary file of a failed write is removed, and
/// those that killed writers left beside the file are removed by the next write; the failure itself is the
/// caller's to report.
/// </summary>
public static class ReplacingWrite
{
    public static void Bytes(string path, ReadOnlySpan<byte> bytes, string tempSuffix)
    {
        OwnTempFile.RemoveStale(path, tempSuffix);
        string? temp = null;
        try
        {
            // Closed before the rename: a file renamed while still locked would keep its readers out for that moment.
            using (var file = OwnTempFile.Create(path, tempSuffix))
            {
                temp = file.Name;
                file.Write(bytes);
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null)
                try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Text(string path, string text, string tempSuffix) =>
        Bytes(path, System.Text.Encoding.UTF8.GetBytes(text), tempSuffix);
}
