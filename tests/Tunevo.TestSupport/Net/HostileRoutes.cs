using System.Diagnostics;

namespace Tunevo.Engine.Tests.Net;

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
    public static void MapTrickle(this TestHttpServer server, string path, byte[] body, TimeSpan interval) =>
        server.Map(path, async ctx =>
        {
            ctx.Response.SendChunked = true;
            var clock = Stopwatch.StartNew();
            for (long i = 0; clock.Elapsed < Bound; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(body.AsMemory((int)(i % body.Length), 1));
                await ctx.Response.OutputStream.FlushAsync();
                await Task.Delay(interval);
            }
            ctx.Response.Abort();
        });

    /// <summary>Sends <paramref name="opening"/> and then spaces, chunked, as fast as the client takes them, up to <paramref name="maxBytes"/>.</summary>
    public static void MapEndless(this TestHttpServer server, string path, byte[] opening, long maxBytes = 256L * 1024 * 1024) =>
        server.Map(path, async ctx =>
        {
            ctx.Response.SendChunked = true;
            await ctx.Response.OutputStream.WriteAsync(opening);
            var filler = new byte[64 * 1024];
            Array.Fill(filler, (byte)' ');
            var clock = Stopwatch.StartNew();
            for (long sent = opening.Length; sent < maxBytes && clock.Elapsed < Bound; sent += filler.Length)
                await ctx.Response.OutputStream.WriteAsync(filler);
            ctx.Response.Abort();
        });

    /// <summary>Announces <paramref name="announced"/> bytes, sends <paramref name="opening"/>, then holds the connection until the client leaves.</summary>
    public static void MapHugeLength(this TestHttpServer server, string path, byte[] opening, long announced) =>
        server.Map(path, async ctx =>
        {
            ctx.Response.ContentLength64 = announced;
            await ctx.Response.OutputStream.WriteAsync(opening);
            await ctx.Response.OutputStream.FlushAsync();
            var clock = Stopwatch.StartNew();
            // A write of nothing fails once the client has closed the connection.
            while (clock.Elapsed < Bound)
            {
                await Task.Delay(100);
                await ctx.Response.OutputStream.WriteAsync(ReadOnlyMemory<byte>.Empty);
                await ctx.Response.OutputStream.FlushAsync();
            }
            ctx.Response.Abort();
        });
}
