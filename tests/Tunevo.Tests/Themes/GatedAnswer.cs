using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Themes;

/// <summary>
/// A route that sends the first half of a body with its full length announced, then holds the rest until the test
/// opens the gate: a download that is visibly under way for as long as the test needs.
/// </summary>
public sealed class GatedAnswer
{
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GatedAnswer(TestHttpServer server, string path, byte[] body)
    {
        server.Map(path, async ctx =>
        {
            ctx.Response.ContentLength64 = body.Length;
            if (ctx.Request.HttpMethod == "HEAD")
            {
                ctx.Response.Close();
                return;
            }
            Interlocked.Increment(ref _gets);
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
            await ctx.Response.OutputStream.FlushAsync();
            await _gate.Task.WaitAsync(TimeSpan.FromSeconds(30));
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(body.Length / 2));
            ctx.Response.Close();
        });
    }

    private int _gets;

    /// <summary>Bodies asked for so far.</summary>
    public int Gets => Volatile.Read(ref _gets);

    public void Open() => _gate.TrySetResult();
}
