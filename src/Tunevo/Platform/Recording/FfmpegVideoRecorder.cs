/*
 * Records a video by running an encoder process that reads frames and samples from two named pipes
 * in a temporary folder. The caller takes a buffer with RentFrame, fills it and passes it to
 * AddFrame or ReturnFrame; the video feeder's thread puts it back into the free ring once it is
 * written. Samples are copied into pooled buffers for a second feeder. FinishAsync ends both
 * queues, waits for the feeders and then the encoder, and renames the partial. Dispose comes last
 * and cleans up whatever was not finished.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;

namespace Tunevo.Platform.Recording;

/// <summary>
/// The MP4 recorder on ffmpeg: frames and samples go to the encoder through two named pipes, each written by
/// a thread of its own from a small ring of buffers, so rendering, read-back and encoding overlap. The file is
/// written under a partial name of this run's own and gets the video's name, in one rename, only once the encoder
/// has finished it: a run never writes, renames or deletes a file another run writes.
/// </summary>
public sealed class FfmpegVideoRecorder : IVideoRecorder
{
    public const string ProgramName = "ffmpeg";
    public const string MissingMessage = "Videos are made with ffmpeg, which is not installed. Install the ffmpeg package and try again.";
    public static readonly string DiskFullMessage = Core.DiskFullMessage.For("the video");

    /// <summary>
    /// Both the number of frame buffers and the video queue's capacity, so rented frames always fit
    /// the queue: a slow encoder holds the caller up in RentFrame, not in AddFrame.
    /// </summary>
    private const int RingSize = 4;
    private const int PipeBytes = 1 << 20;
    /// <summary>
    /// Counted in AddAudio calls, whatever the length of each.
    /// </summary>
    private const int AudioQueueBlocks = 2048;
    private static readonly TimeSpan InputWait = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Applies separately to each feeder and to the encoder's exit, so the three waits in
    /// FinishAsync can add up to 15 minutes.
    /// </summary>
    private static readonly TimeSpan FinishWait = TimeSpan.FromMinutes(5);

    private readonly BlockingCollection<byte[]> _freeFrames = new(RingSize);
    private readonly EncoderProcess _encoder;
    private readonly PipeFeeder _video;
    private readonly PipeFeeder _audio;
    private readonly string _pipeFolder;
    private readonly PartialVideoFile _partial;
    private readonly string _partPath;
    /// <summary>
    /// Set before the inputs are closed, because from then on the encoder's exit is expected and
    /// Failure must not report it.
    /// </summary>
    private bool _finishing;
    /// <summary>
    /// True only after the rename; until then Dispose kills the encoder and deletes the partial.
    /// </summary>
    private bool _finished;
    private bool _disposed;

    private FfmpegVideoRecorder(VideoRecorderSettings settings, string executable)
    {
        Settings = settings;
        PartialVideoFile.RemoveStale(settings.OutputPath);
        try { _partial = PartialVideoFile.Create(settings.OutputPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // DirectoryNotFoundException is an IOException too; it is picked out so that a missing
            // folder gets the message that names the folder.
            throw new RecorderException(e is UnauthorizedAccessException || e is DirectoryNotFoundException
                ? $"The video cannot be written in {Path.GetDirectoryName(settings.OutputPath)}: {e.Message}"
                : $"The video could not be started: {e.Message}", e);
        }
        _partPath = _partial.Path;
        _pipeFolder = Directory.CreateTempSubdirectory("tunevo-rec-").FullName;
        var videoPipe = Path.Combine(_pipeFolder, "video");
        var audioPipe = Path.Combine(_pipeFolder, "audio");
        try
        {
            // The pipes must exist before the encoder starts, since its arguments name them.
            UnixPipe.Create(videoPipe);
            UnixPipe.Create(audioPipe);
            for (int i = 0; i < RingSize; i++) _freeFrames.Add(new byte[settings.FrameBytes]);
            // The encoder has time to spare (the frame loop waits on the renderer, not on it), while a rasteriser
            // thread that it pushes aside holds up the whole frame: it runs below the app's priority.
            _encoder = EncoderProcess.Start(executable, FfmpegArguments.For(settings, videoPipe, audioPipe, _partPath), ProcessPriorityClass.BelowNormal);
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            // A constructor that throws leaves the caller nothing to dispose, so the folder and
            // the partial are removed here.
            DeleteFolder(_pipeFolder);
            DeletePart();
            _partial.Dispose();
            throw new RecorderException($"The video encoder could not be started: {e.Message}", e);
        }
        // Each feeder starts its thread at once and asks _encoder whether it has exited, so the
        // encoder must be assigned first. That check also ends the wait for a reader that died
        // before opening its pipe.
        _video = new PipeFeeder("video frames to encoder", videoPipe, RingSize, PipeBytes, () => _encoder.HasExited, b => _freeFrames.TryAdd(b));
        // A pipe size of 0 leaves the system's default buffer.
        _audio = new PipeFeeder("audio to encoder", audioPipe, AudioQueueBlocks, 0, () => _encoder.HasExited, b => ArrayPool<byte>.Shared.Return(b));
    }

    /// <summary>
    /// Starts the encoder; <paramref name="executable"/> (the "ffmpegPath" setting) names the program, else ffmpeg
    /// is looked up on the PATH.
    /// </summary>
    public static FfmpegVideoRecorder Start(VideoRecorderSettings settings, string? executable, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Checked before the constructor runs, so a refused size leaves no partial or pipe folder
        // behind.
        if (!Yuv420Frame.Fits(settings.Width, settings.Height))
            throw new RecorderException($"A video of {settings.Width} x {settings.Height} cannot be made: the width and the height must be even.");
        var program = string.IsNullOrEmpty(executable)
            ? ExecutableSearch.Find(ProgramName, environment) ?? throw new RecorderException(MissingMessage)
            : ConfiguredProgram.Check(executable, environment);
        return new FfmpegVideoRecorder(settings, program);
    }

    public VideoRecorderSettings Settings { get; }
    public long FramesAdded { get; private set; }

    public string? Failure
    {
        get
        {
            if (_video.Failure != null || _audio.Failure != null) return Reason();
            if (!_finishing && _encoder.HasExited) return Reason();
            return null;
        }
    }

    public byte[]? RentFrame()
    {
        var deadline = InputWait;
        var slice = TimeSpan.FromMilliseconds(100);
        // Waits in slices of 100 ms, at most 200 of them for the 20 s, so that a failure is
        // noticed between slices instead of after the whole wait.
        for (var waited = TimeSpan.Zero; waited < deadline; waited += slice)
        {
            if (Failure != null) return null;
            if (_freeFrames.TryTake(out var frame, slice)) return frame;
        }
        Log.Error($"The encoder took no frame for {deadline.TotalSeconds} s.");
        // Ending the stalled encoder turns the stall into a Failure the caller can see.
        _encoder.Kill();
        return null;
    }

    public void AddFrame(byte[] frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A refused frame goes back to the ring and is not counted. An accepted one belongs to the
        // feeder's thread, so the caller must not touch it again.
        if (!_video.Add(frame, Settings.FrameBytes, InputWait)) { _freeFrames.TryAdd(frame); return; }
        FramesAdded++;
    }

    public void ReturnFrame(byte[] frame) => _freeFrames.TryAdd(frame);

    public void AddAudio(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.IsEmpty) return;
        int bytes = interleaved.Length * 4;
        // The rented array may be longer than asked, so the byte count travels with it: 2048
        // floats queue 8192 bytes.
        var buffer = ArrayPool<byte>.Shared.Rent(bytes);
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(i * 4), interleaved[i]);
        // Exactly one side returns the buffer: this method when the queue refuses it, the feeder
        // otherwise.
        if (!_audio.Add(buffer, bytes, InputWait)) ArrayPool<byte>.Shared.Return(buffer);
    }

    public Task<string> FinishAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _finishing = true;
        _video.Complete();
        _audio.Complete();
        // The joins block their thread, so they run on the pool and not on the caller's.
        return Task.Run(async () =>
        {
            _video.Join(FinishWait);
            _audio.Join(FinishWait);
            using var cancel = new CancellationTokenSource(FinishWait);
            try { await _encoder.WaitForExitAsync(cancel.Token).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                _encoder.Kill();
                DeletePart();
                throw new RecorderException($"The video encoder did not finish within {FinishWait.TotalMinutes} minutes.");
            }
            // Exit code 0 is not enough: a feeder that failed may have left input unwritten, and
            // the file would be cut short.
            if (_encoder.ExitCode != 0 || _video.Failure != null || _audio.Failure != null || !File.Exists(_partPath))
            {
                var reason = Reason();
                DeletePart();
                throw new RecorderException(reason);
            }
            string named;
            // The name given can differ from the one asked for: without ReplaceExisting, a taken
            // clip.mp4 gives clip_2.mp4.
            try { named = FinishedName.Give(_partPath, Settings.OutputPath, Settings.ReplaceExisting); }
            catch (IOException e)
            {
                DeletePart();
                throw new RecorderException($"The finished video could not be named {Path.GetFileName(Settings.OutputPath)}: {e.Message}", e);
            }
            _finished = true;
            return named;
        });
    }

    /// <summary>
    /// Builds the message from the encoder's error output; the feeders' own texts are not shown. A
    /// full disk is looked for in the whole tail, since it need not be on the last line. With exit
    /// code 1 and a last line "Invalid argument" the result is "The video encoder failed (exit code
    /// 1): Invalid argument".
    /// </summary>
    private string Reason()
    {
        var tail = _encoder.ErrorTail;
        if (tail.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)) return DiskFullMessage;
        var last = tail.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        var code = _encoder.HasExited ? $" (exit code {_encoder.ExitCode})" : "";
        return last != null ? $"The video encoder failed{code}: {last}" : $"The video encoder stopped{code} before the video was finished.";
    }

    /// <summary>
    /// May run twice, from FinishAsync and again from Dispose; the second call finds no file.
    /// Errors are only logged, so they don't replace the exception being reported.
    /// </summary>
    private void DeletePart()
    {
        try { if (File.Exists(_partPath)) File.Delete(_partPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {_partPath}: {e.Message}"); }
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {folder}: {e.Message}"); }
    }

    /// <summary>Ends the encoder if it still runs; an unfinished file is deleted.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The encoder goes first: a feeder blocked on a full pipe is freed by the reader's end.
        if (!_finished) _encoder.Kill();
        // The feeders end before the encoder object and the ring are disposed, because their
        // threads use both.
        _video.Dispose();
        _audio.Dispose();
        _encoder.Dispose();
        // Deleted while the lock is still held, so no other run takes the file for a stale one
        // meanwhile.
        if (!_finished) DeletePart();
        _partial.Dispose();
        DeleteFolder(_pipeFolder);
        _freeFrames.Dispose();
    }
}
