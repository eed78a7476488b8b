using System.Diagnostics;

namespace Tunevo.TestSupport.Net;

/// <summary>
/// Answers of servers that mean harm or are badly broken, for a <see cref="TestHttpServer"/>: a body sent a byte at a
/// time, a body without end, a length no client should believe. Each one ends by itself within its bound, and
/// sooner when the client goes away, so a test that fails cannot leave it running.
/// </summary>
public static class HostileRoutes
{
    /// <summary>How long any of these answers goes on at most.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>Sends <paramref name="body"/> one byte every <paramref name="interval"/>, starting again at its end.</summary>
    public static HostileAnswer MapTrickle(this TestHttpServer server, string path, byte[] body, TimeSpan interval)
    {
        var answer = new HostileAnswer();
        server.Map(path, ctx => answer.Run(async () =>
        {
            ctx.Response.SendChunked = true;
            var clock = Stopwatch.StartNew();
            for (long i = 0; clock.Elapsed < Bound; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(body.AsMemory((int)(i % body.Length), 1));
                await ctx.Response.OutputStream.FlushAsync();
                answer.Add(1);
                await Task.Delay(interval);
            }
            ctx.Response.Abort();
        }));
        return answer;
    }

    /// <summary>Sends <paramref name="opening"/> and then spaces, chunked, as fast as the client takes them, up to <paramref name="maxBytes"/>.</summary>
    public static HostileAnswer MapEndless(this TestHttpServer server, string path, byte[] opening, long maxBytes = 256L * 1024 * 1024)
    {
        var answer = new HostileAnswer();
        server.Map(path, ctx => answer.Run(async () =>
        {
            ctx.Response.SendChunked = true;
            await ctx.Response.OutputStream.WriteAsync(opening);
            answer.Add(opening.Length);
            var filler = new byte[64 * 1024];
            Array.Fill(filler, (byte)' ');
            var clock = Stopwatch.StartNew();
            while (answer.Sent < maxBytes && clock.Elapsed < Bound)
            {
                await ctx.Response.OutputStream.WriteAsync(filler);
                answer.Add(filler.Length);
            }
            ctx.Response.Abort();
        }));
        return answer;
    }

    /// <summary>Announces <paramref name="announced"/> bytes, sends <paramref name="opening"/>, then a byte every 100 ms.</summary>
    public static HostileAnswer MapHugeLength(this TestHttpServer server, string path, byte[] opening, long announced)
    {
        var answer = new HostileAnswer();
        server.Map(path, ctx => answer.Run(async () =>
        {
            ctx.Response.ContentLength64 = announced;
            await ctx.Response.OutputStream.WriteAsync(opening);
            await ctx.Response.OutputStream.FlushAsync();
            answer.Add(opening.Length);
            var clock = Stopwatch.StartNew();
            // A write fails soon after the client has closed the connection; that is how the answer learns it.
            while (clock.Elapsed < Bound)
            {
                await Task.Delay(100);
                await ctx.Response.OutputStream.WriteAsync(" "u8.ToArray());
                await ctx.Response.OutputStream.FlushAsync();
                answer.Add(1);
            }
            ctx.Response.Abort();
        }));
        return answer;
    }
}
