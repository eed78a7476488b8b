using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Tunevo.Content.Authoring;

namespace Tunevo.Content.Server;

/// <summary>"api.php": "?pattern_img" answers the pattern catalogue, "?song_request&amp;..." stores a song request.</summary>
public sealed class ApiEndpoint
{
    private static readonly string EmptyPatternCatalogue =
        new JsonObject { ["PATTERN_DATA"] = new JsonObject { ["PATTERN_CONTENT"] = new JsonArray() } }.ToJsonString();

    private static readonly string[] RequestFields =
        { "request_name", "request_email", "request_song_name", "request_singer_name", "request_plateform" };

    private readonly PublishedFiles _files;
    private readonly SongRequestStore _requests;

    public ApiEndpoint(PublishedFiles files, SongRequestStore requests)
    {
        _files = files;
        _requests = requests;
    }

    public Task Handle(HttpContext context)
    {
        var query = context.Request.Query;
        if (query.ContainsKey("pattern_img")) return PatternCatalogue(context);
        if (query.ContainsKey("song_request")) return SongRequest(context);
        return Answer(context, StatusCodes.Status400BadRequest, "error", "unknown request");
    }

    private async Task PatternCatalogue(HttpContext context)
    {
        var path = _files.Find("/" + TreeLayout.PatternCatalogue);
        var body = path != null ? await File.ReadAllTextAsync(path) : EmptyPatternCatalogue;
        await Json(context, StatusCodes.Status200OK, body);
    }

    private Task SongRequest(HttpContext context)
    {
        var values = new Dictionary<string, string>();
        foreach (var field in RequestFields)
        {
            var v = context.Request.Query[field].ToString();
            if (v.Length > SongRequestStore.MaxFieldLength)
                return Answer(context, StatusCodes.Status400BadRequest, "error", $"{field} is longer than {SongRequestStore.MaxFieldLength} characters");
            values[field] = v;
        }
        if (string.IsNullOrWhiteSpace(values["request_song_name"]))
            return Answer(context, StatusCodes.Status400BadRequest, "error", "request_song_name is empty");
        var id = _requests.Add(new SongRequest(DateTimeOffset.UtcNow, values["request_name"], values["request_email"],
            values["request_song_name"], values["request_singer_name"], values["request_plateform"]));
        return Json(context, StatusCodes.Status200OK, new JsonObject { ["status"] = "success", ["id"] = id }.ToJsonString());
    }

    private static Task Answer(HttpContext context, int status, string outcome, string message) =>
        Json(context, status, new JsonObject { ["status"] = outcome, ["message"] = message }.ToJsonString());

    private static async Task Json(HttpContext context, int status, string body)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = bytes.Length;
        if (!HttpMethods.IsHead(context.Request.Method)) await context.Response.Body.WriteAsync(bytes);
    }
}
