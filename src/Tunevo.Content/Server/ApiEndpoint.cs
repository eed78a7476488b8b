/*
 * Answers the main server's API queries with JSON. Handle picks the branch by query key; a song
 * request then passes the method check, the field check, the client's rate limit and the store's
 * limit in that order, each with its own error status. Every answer leaves through Json. The
 * limiter, the store and the flag for a full store are shared by all requests to one instance,
 * which may run at the same time.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Server;

/// <summary>"api.php": "?pattern_img" answers the pattern catalogue, "?song_request&amp;..." stores a song request.</summary>
public sealed class ApiEndpoint
{
    /// <summary>Set in a request's items when its log line would only repeat one already written.</summary>
    public const string QuietItem = "tunevo.quiet";

    /// <summary>
    /// Sent when the tree holds no catalogue, so a caller still gets the usual shape with an empty
    /// list: {"PATTERN_DATA":{"PATTERN_CONTENT":[]}}.
    /// </summary>
    private static readonly string EmptyPatternCatalogue =
        new JsonObject { ["PATTERN_DATA"] = new JsonObject { ["PATTERN_CONTENT"] = new JsonArray() } }.ToJsonString();

    private readonly PublishedFiles _files;
    private readonly SongRequestStore _requests;
    private readonly SongRequestLimits _limits;
    private readonly ClientRateLimiter _perClient;
    private readonly Action<string> _log;
    /// <summary>
    /// 0 until a request is first refused because the store is full, then 1 for the life of the
    /// instance.
    /// </summary>
    private int _fullLogged;

    /// <summary>
    /// The time provider drives the rate limiter's windows; a stored request's ReceivedUtc is read
    /// from the system clock.
    /// </summary>
    public ApiEndpoint(PublishedFiles files, SongRequestStore requests, SongRequestLimits limits, Action<string> log, TimeProvider? time = null)
    {
        _files = files;
        _requests = requests;
        _limits = limits;
        _log = log;
        _perClient = new ClientRateLimiter(limits.PerClient, limits.Window, limits.MaxClients, time);
    }

    public Task Handle(HttpContext context)
    {
        var query = context.Request.Query;
        // The key's presence decides, whatever its value, and pattern_img wins when both keys are
        // given.
        if (query.ContainsKey("pattern_img")) return PatternCatalogue(context);
        if (query.ContainsKey("song_request")) return SongRequest(context);
        return Answer(context, StatusCodes.Status400BadRequest, "error", "unknown request");
    }

    private async Task PatternCatalogue(HttpContext context)
    {
        // Looked up anew for each request, so a catalogue added to the tree later is served
        // without a restart.
        var path = _files.Find("/" + TreeLayout.PatternCatalogue);
        var body = path != null ? await File.ReadAllTextAsync(path) : EmptyPatternCatalogue;
        await Json(context, StatusCodes.Status200OK, body);
    }

    private Task SongRequest(HttpContext context)
    {
        // Storing is the one thing this server changes, and a HEAD must change nothing.
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.Headers.Allow = "GET";
            return Answer(context, StatusCodes.Status405MethodNotAllowed, "error", "song_request is sent with GET");
        }
        // A refused request stores nothing, so only those that would be stored use up the client's share.
        if (SongRequestFields.Read(context.Request.Query, out var problem) is not { } values)
            return Answer(context, StatusCodes.Status400BadRequest, "error", problem!);
        // With a share of 3, requests 1 to 3 pass, the 4th is refused with firstRefusal true, and
        // later ones in that window are marked quiet. Refusals because the limiter's client table
        // is full are quiet too.
        if (!_perClient.TryTake(context.Connection.RemoteIpAddress, out var firstRefusal))
        {
            if (!firstRefusal) context.Items[QuietItem] = true;
            // The whole window, rounded up to full seconds (90.5 s gives 91): an upper bound on
            // what is left of the client's window.
            context.Response.Headers.RetryAfter = ((int)Math.Ceiling(_limits.Window.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Answer(context, StatusCodes.Status429TooManyRequests, "error", "too many song requests; try again later");
        }
        // Read has filled every key, with empty text for missing fields, so these lookups cannot
        // throw. The client's share is already spent here, even if the store turns out to be full.
        var id = _requests.AddIfRoom(new SongRequest(DateTimeOffset.UtcNow, values["request_name"], values["request_email"],
            values["request_song_name"], values["request_singer_name"], values["request_plateform"]), _limits.MaxStored);
        if (id == null)
        {
            // Exchange returns the old value, so of several requests refused at once exactly one
            // sees 0 and writes the warning.
            if (Interlocked.Exchange(ref _fullLogged, 1) == 0)
                _log($"warning: the song request store holds {_limits.MaxStored} requests, its limit; new ones are refused");
            return Answer(context, StatusCodes.Status503ServiceUnavailable, "error", "song requests are not taken at the moment");
        }
        return Json(context, StatusCodes.Status200OK, new JsonObject { ["status"] = "success", ["id"] = id }.ToJsonString());
    }

    private static Task Answer(HttpContext context, int status, string outcome, string message) =>
        Json(context, status, new JsonObject { ["status"] = outcome, ["message"] = message }.ToJsonString());

    private static async Task Json(HttpContext context, int status, string body)
    {
        // Encoded first because Content-Length counts bytes, not characters: "é" is one character
        // but two bytes. A HEAD request gets the same headers, length included, without the body.
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = bytes.Length;
        if (!HttpMethods.IsHead(context.Request.Method)) await context.Response.Body.WriteAsync(bytes);
    }
}
