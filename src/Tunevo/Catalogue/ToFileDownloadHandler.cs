using Tunevo.Engine;
using Tunevo.Engine.Net;
using Tunevo.Formats.Files;

namespace Tunevo.Catalogue;

/// <summary>
/// Streams a response body into a file as its parts arrive, so a package is never held in memory.
/// The bytes go to a sibling file (<see cref="PartialPath"/>) that takes the target's name only when the
/// whole body has arrived: a file at <see cref="filepath"/> is therefore always complete, and a transfer
/// that breaks off, fails with an HTTP error, runs past its size limit or is cancelled leaves nothing behind.
/// The sibling's name is this download's own, so two processes fetching the same package at once (two windows,
/// a window and an export) each write their own body and the one that finishes last gives the file.
/// </summary>
public sealed class ToFileDownloadHandler : DownloadHandlerScript
{
    /// <summary>Ends the name of the file the body arrives in, beside the target.</summary>
    public const string PartialSuffix = ".part";

    /// <param name="buffer">The buffer each part of the body is received in (65,536 bytes in the callers).</param>
    /// <param name="filepath">The target file; the folder must exist.</param>
    /// <param name="maxBytes">Largest body taken: a larger announced length or body stops the transfer.</param>
    public ToFileDownloadHandler(byte[]? buffer, string filepath, long maxBytes = long.MaxValue) : base(buffer)
    {
        this.filepath = filepath;
        MaxBytes = maxBytes;
        fileStream = OwnTempFile.Create(filepath, PartialSuffix);
        PartialPath = fileStream.Name;
        // An earlier copy would be overwritten by the new body; removing it now keeps it from
        // passing for the new download while that is still under way.
        DeleteIfPresent(filepath);
    }

    /// <summary>Body length announced by the response; -1 until announced.</summary>
    public long expected { get; private set; } = -1;

    /// <summary>Body bytes received so far; 64-bit, since packages may pass 2 GiB.</summary>
    public long received { get; private set; }

    public string filepath { get; }

    /// <summary>The file being written (at <see cref="PartialPath"/>); null once closed.</summary>
    public FileStream? fileStream { get; private set; }

    /// <summary>Set by <see cref="Cancel"/>: no more bytes are written.</summary>
    public bool canceled { get; private set; }

    /// <summary>True once the whole body lies at <see cref="filepath"/>.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The file the body arrives in: the target's name, this process and a random part, then <see cref="PartialSuffix"/>.</summary>
    public string PartialPath { get; }

    public long MaxBytes { get; }

    /// <summary>Set when the body was announced or found to be larger than <see cref="MaxBytes"/>; nothing more is written.</summary>
    public bool TooLarge { get; private set; }

    /// <summary>The write to the file that failed and so stopped the transfer, or null.</summary>
    public Exception? WriteFailure { get; private set; }

    public override void ReceiveContentLength(long contentLength)
    {
        expected = contentLength;
        if (contentLength > MaxBytes) TooLarge = true;
    }

    /// <summary>The size was learnt elsewhere (a HEAD) and is past the limit: the next part stops the transfer.</summary>
    public void RefuseTooLarge() => TooLarge = true;

    public override bool ReceiveData(byte[]? data, int dataLength)
    {
        if (data == null || data.Length == 0) return false;
        // Checked before counting and writing, so a refused body leaves not one byte of it on disk.
        if (TooLarge || received + dataLength > MaxBytes)
        {
            TooLarge = true;
            return false;
        }
        received += dataLength;
        if (canceled) return true;
        try
        {
            fileStream?.Write(data, 0, dataLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailure = e;
            return false;
        }
        return true;
    }

    public override float GetProgress() => expected > 0 ? (float)((double)received / expected) : 0f;

    /// <summary>The same as <see cref="GetProgress"/>.</summary>
    public float getProgressToDownload() => GetProgress();

    /// <summary>The whole body arrived: the file takes its target name.</summary>
    public override void CompleteContent()
    {
        // Closed before the rename: a file renamed while still locked would keep its readers out for that moment.
        Close();
        if (canceled) return;
        if (WriteFailure != null)
        {
            DeleteIfPresent(PartialPath);
            throw new IOException($"Download of {Path.GetFileName(filepath)} could not be written: {WriteFailure.Message}", WriteFailure);
        }
        if (expected >= 0 && received != expected)
        {
            DeleteIfPresent(PartialPath);
            throw new IOException($"Download of {Path.GetFileName(filepath)} ended after {received} of {expected} bytes.");
        }
        try
        {
            File.Move(PartialPath, filepath, overwrite: true);
        }
        catch (Exception e)
        {
            if (e is IOException or UnauthorizedAccessException) WriteFailure ??= e;
            DeleteIfPresent(PartialPath);
            throw;
        }
        IsComplete = true;
    }

    /// <summary>The transfer failed: what was written is not a body and goes.</summary>
    public override void FailContent()
    {
        Close();
        DeleteIfPresent(PartialPath);
    }

    /// <summary>Stops writing, closes the file and deletes it, also once it is complete.</summary>
    public void Cancel()
    {
        canceled = true;
        Close();
        DeleteIfPresent(PartialPath);
        DeleteIfPresent(filepath);
        IsComplete = false;
    }

    protected override void Dispose(bool disposing)
    {
        if (!IsComplete && !canceled)
        {
            Close();
            DeleteIfPresent(PartialPath);
        }
        base.Dispose(disposing);
    }

    // Closing writes the last buffered bytes, which can fail like any write; it is noted, not thrown.
    private void Close()
    {
        var stream = fileStream;
        fileStream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailure ??= e;
        }
    }

    private static void DeleteIfPresent(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
