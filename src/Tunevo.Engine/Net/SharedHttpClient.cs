namespace Tunevo.Engine.Net;

/// <summary>One client for every request, so connections are pooled rather than opened per request.</summary>
internal static class SharedHttpClient
{
    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    })
    {
        // Each request applies its own time-out; the client's would cut long downloads.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    public static HttpClient Instance => Client.Value;
}
