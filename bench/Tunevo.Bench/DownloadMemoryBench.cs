/*
 * Downloads a large body from an in-process HTTP server to a temporary file while sampling the
 * memory of the process. Run starts Serve on another thread, takes idle readings once the engine
 * has a scene, then steps frames until the request is done. Client and server share one process,
 * so the working set covers both. The figures are printed only if the whole body reached the file.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tunevo.Catalogue;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using WebRequest = Tunevo.Engine.Net.WebRequest;

namespace Tunevo.Bench;

/// <summary>
/// Peak memory while a 200 MB package streams to a file: the body must never be held in memory,
/// so the peak should stay near the idle level however large the download.
/// </summary>
internal static class DownloadMemoryBench
{
    private const long Size = 200L * 1024 * 1024;

    public static void Run()
    {
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // GetContext blocks until a request arrives, so the server needs a thread other than the
        // one stepping frames.
        var serving = Task.Run(() => Serve(server));

        var target = Path.Combine(Path.GetTempPath(), $"tunevo-bench-{Environment.ProcessId}.zip");
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        engine.LoadScene("bench", _ => { });
        GC.Collect();
        long idle = Process.GetCurrentProcess().WorkingSet64;
        long managedIdle = GC.GetTotalMemory(true);

        var handler = new ToFileDownloadHandler(new byte[65536], target);
        var request = WebRequest.Get($"http://127.0.0.1:{port}/big.zip");
        request.DownloadHandler = handler;
        var sw = Stopwatch.StartNew();
        request.SendWebRequest();
        long peak = idle, managedPeak = managedIdle;
        int frames = 0;
        while (!request.IsDone)
        {
            engine.Frame();
            // Sampled every 30 frames to keep the measuring cheap. The managed reading does not
            // force a collection, so garbage not yet collected counts towards the peak.
            if (++frames % 30 == 0)
            {
                peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64);
                managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));
            }
        }
        sw.Stop();
        var ok = !request.IsNetworkError && !request.IsHttpError && new FileInfo(target).Length == Size;
        BenchPrecondition.Check(ok, $"the download did not complete ({request.Error ?? new FileInfo(target).Length + " bytes written"}), so its memory is not that of {Size} bytes");
        Console.WriteLine($"== download: {Size / (1024 * 1024)} MB from 127.0.0.1 to a file through the streaming handler ({(ok ? "complete" : "FAILED: " + request.Error)})");
        // The speed uses decimal megabytes while the size above uses binary ones: 209,715,200
        // bytes in 0.5 s prints as 419 MB/s.
        Console.WriteLine($"time {sw.Elapsed.TotalSeconds:0.00} s ({Size / sw.Elapsed.TotalSeconds / 1e6:0} MB/s, {frames} frames)");
        Console.WriteLine($"working set: idle {idle / 1e6:0.0} MB, peak {peak / 1e6:0.0} MB (+{(peak - idle) / 1e6:0.0} MB)");
        Console.WriteLine($"managed heap: idle {managedIdle / 1e6:0.0} MB, peak {managedPeak / 1e6:0.0} MB (+{(managedPeak - managedIdle) / 1e6:0.0} MB)");
        request.Dispose();
        File.Delete(target);
        server.Stop();
    }

    /// <summary>
    /// Answers a single request and returns. A broken connection or a stopped listener ends it
    /// quietly; an incomplete download is caught by the length check in Run.
    /// </summary>
    private static void Serve(HttpListener server)
    {
        try
        {
            var ctx = server.GetContext();
            ctx.Response.ContentLength64 = Size;
            var chunk = new byte[1 << 16];
            new Random(1).NextBytes(chunk);
            // One 64 KB chunk is sent again and again, so the server never holds the body either.
            // The Min would shorten the last write if Size were not a multiple of the chunk; here
            // it is exactly 3,200 chunks.
            for (long sent = 0; sent < Size; sent += chunk.Length)
                ctx.Response.OutputStream.Write(chunk, 0, (int)Math.Min(chunk.Length, Size - sent));
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener is stopped before
    /// returning so that the HTTP server can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }
}
