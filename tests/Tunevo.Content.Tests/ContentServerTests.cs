/*
 * Sends real HTTP requests to the two servers that ServedTree runs over a built tree, and compares
 * the answers with the files and stored song requests. Ordinary requests go through the fixture's
 * HttpClient; those whose exact text matters go through Raw, which writes to a socket. The
 * fixture's request store and log are shared by the tests, so a check must look for its own entry
 * or compare counts taken around its own call.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Tests;

public class ContentServerTests : IClassFixture<ServedTree>
{
    private readonly ServedTree _s;

    public ContentServerTests(ServedTree s) => _s = s;

    /// <summary>
    /// Used as a prefix for relative paths without adding a slash, so the base address has to end
    /// with one.
    /// </summary>
    private string Main => _s.Servers.Main.BaseUrl;
    private string Second => _s.Servers.Second.BaseUrl;

    [Theory]
    [InlineData(TreeLayout.CategoryCatalogue)]
    [InlineData(TreeLayout.SongCatalogue)]
    [InlineData("uploads/audio_files/01-lrc-song.zip")]
    public async Task Get_returns_the_file_as_stored_with_its_length(string path)
    {
        using var response = await _s.Client.GetAsync(Main + path);
        var body = await response.Content.ReadAsByteArrayAsync();
        var file = File.ReadAllBytes(TreeLayout.Full(_s.Built.Tree, path));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The announced length is checked apart from the body, because a client may rely on it
        // before the download ends.
        Assert.Equal(file.Length, response.Content.Headers.ContentLength);
        Assert.Equal(file, body);
    }

    [Fact]
    public async Task Head_announces_the_length_without_a_body()
    {
        var path = "uploads/audio_files/02-json-song.zip";
        // Sent raw so that any bytes after the headers can be seen; an HTTP client would not show
        // a body in answer to HEAD.
        var raw = await Raw(_s.Servers.Main.BaseUrl, $"HEAD /{path} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        var split = raw.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.StartsWith("HTTP/1.1 200", raw);
        Assert.Contains($"Content-Length: {new FileInfo(TreeLayout.Full(_s.Built.Tree, path)).Length}", raw[..split]);
        // The blank line that ends the headers takes four characters, so a reply of exactly split
        // + 4 has nothing after it.
        Assert.Equal(split + 4, raw.Length);
    }

    [Theory]
    [InlineData("uploads/json/missing.json")]
    [InlineData("uploads/json")]
    [InlineData("")]
    [InlineData("second/uploads/json/fontcontents.json")]
    public async Task Missing_files_folders_and_the_other_servers_files_are_404(string path)
    {
        // The cases are a missing file, a folder, the root, and a path that exists in the tree but
        // belongs to the second server.
        using var response = await _s.Client.GetAsync(Main + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/uploads/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/uploads/%2E%2E/%2e%2e/secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/uploads\\..\\..\\secret.txt")]
    [InlineData("//tmp/secret.txt")]
    [InlineData("/uploads/json/escape.json")]
    [InlineData("/outside/secret.txt")]
    public async Task Traversal_and_links_out_of_the_tree_are_refused(string target)
    {
        // The targets climb with plain, percent-encoded and backslashed dots, start with a double
        // slash, or pass through links placed in the tree. Each must reach the server exactly as
        // written.
        var raw = await Raw(Main, $"GET {target} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.DoesNotContain(ServedTree.Secret, raw);
        // Either status will do, since a malformed target may be turned down before it is looked
        // up as a file.
        Assert.Matches("^HTTP/1.1 (400|404)", raw);
    }

    [Fact]
    public async Task Absolute_path_of_a_real_file_is_refused()
    {
        var raw = await Raw(Main, $"GET {_s.SecretPath} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.DoesNotContain(ServedTree.Secret, raw);
        // The same path in absolute form, with scheme and host in the request line, which a server
        // has to take apart differently.
        var absoluteForm = await Raw(Main, $"GET http://x{_s.SecretPath} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.DoesNotContain(ServedTree.Secret, absoluteForm);
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_tree_is_served()
    {
        // Links are judged by where they lead: this one ends inside the tree and is followed,
        // while escape.json in the same folder is refused above.
        Assert.Equal("{}", await _s.Client.GetStringAsync(Main + "uploads/json/inside.json"));
    }

    [Fact]
    public async Task Each_base_address_serves_its_own_font_catalogue()
    {
        // Both servers offer the same path, and the list inside tells them apart: HOME_CONTENT on
        // the main one, FONT_CONTENT on the second. The files are enciphered whole, so they are
        // deciphered before parsing.
        var main = CryptoHelper.encryptName(await _s.Client.GetStringAsync(Main + "uploads/json/fontcontents.json"), BuiltTree.Passwords.Magic);
        var second = CryptoHelper.encryptName(await _s.Client.GetStringAsync(Second + "uploads/json/fontcontents.json"), BuiltTree.Passwords.Magic);
        Assert.NotNull(JsonNode.Parse(main)!["HOME_CONTENT"]);
        Assert.NotNull(JsonNode.Parse(second)!["FONT_CONTENT"]);
        // The separation holds the other way too: the song catalogue exists only on the main
        // server.
        using var notOnSecond = await _s.Client.GetAsync(Second + TreeLayout.SongCatalogue);
        Assert.Equal(HttpStatusCode.NotFound, notOnSecond.StatusCode);
    }

    [Fact]
    public async Task Ping_answers_success_for_the_probe()
    {
        using var response = await _s.Client.GetAsync(Main + "ping");
        Assert.True((int)response.StatusCode < 400);
    }

    [Fact]
    public async Task Pattern_query_answers_the_pattern_catalogue()
    {
        using var response = await _s.Client.GetAsync(Main + "api.php?pattern_img");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        var json = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        var expected = JsonNode.Parse(File.ReadAllText(TreeLayout.Full(_s.Built.Tree, TreeLayout.PatternCatalogue)))!;
        // Compared as JSON trees, so spacing and the order of properties may differ from the
        // stored file.
        Assert.True(JsonNode.DeepEquals(expected, json));
        Assert.NotNull(json["PATTERN_DATA"]!["PATTERN_CONTENT"]!.AsArray());
    }

    [Theory]
    [InlineData("Bob's \"Song\"'); DROP TABLE song_requests;--", "O'Brien & Sons = 1")]
    [InlineData("Neon Nights", "")]
    [InlineData("日本の歌", "アルバム")]
    public async Task Song_request_is_stored_with_its_values_as_typed(string song, string album)
    {
        // Each typed value is escaped by itself, so that quotes, "&" and "=" inside it stay part
        // of the value and do not split the query.
        var url = Main + "api.php?song_request&request_name=" + Uri.EscapeDataString("05 March,2025") +
                  "&request_email=null&request_song_name=" + Uri.EscapeDataString(song) +
                  "&request_singer_name=" + Uri.EscapeDataString(album) + "&request_plateform=Android";
        using var response = await _s.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var id = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["id"]!.GetValue<long>();

        // Found by the id the server returned, as other tests add rows to the same store.
        var row = _s.Servers.Requests.All().Single(r => r.Id == id);
        // Quotes, SQL fragments and non-Latin text must come back unchanged, and the text "null"
        // in the email field stays a text.
        Assert.Equal((song, album, "05 March,2025", "null", "Android"), (row.SongName, row.SingerName, row.RequestName, row.RequestEmail, row.Platform));
    }

    [Theory]
    [InlineData("api.php?song_request&request_song_name=")]
    [InlineData("api.php?song_request&request_song_name=%20%20")]
    [InlineData("api.php?nothing")]
    public async Task Requests_without_a_song_or_an_operation_are_refused(string query)
    {
        // Comparing counts works because tests of one class run one after another, so no other
        // request is stored in between.
        var before = _s.Servers.Requests.All().Count;
        using var response = await _s.Client.GetAsync(Main + query);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, _s.Servers.Requests.All().Count);
    }

    [Fact]
    public async Task Oversized_song_request_is_refused_and_not_stored()
    {
        var before = _s.Servers.Requests.All().Count;
        // Only the song name is too long here; the check on the count shows that it is not cut
        // short and stored anyway.
        using var response = await _s.Client.GetAsync(Main + "api.php?song_request&request_song_name=" + new string('a', 257));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, _s.Servers.Requests.All().Count);
    }

    [Fact]
    public async Task Other_methods_are_not_allowed()
    {
        // The path is that of an existing file, so the refusal is due to the method and not to a
        // missing target.
        using var response = await _s.Client.PostAsync(Main + TreeLayout.SongCatalogue, new StringContent("x"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task Requests_are_logged()
    {
        (await _s.Client.GetAsync(Main + "uploads/json/audiocategory.json?log-check")).Dispose();
        // The path and the status; the query is left out, as it carries what users typed.
        lock (_s.Log) Assert.Contains(_s.Log, l => l.Contains("GET /uploads/json/audiocategory.json -> 200"));
        // The list is locked while it is searched, since the server adds lines from its own
        // threads and a change during enumeration would throw.
        lock (_s.Log) Assert.DoesNotContain(_s.Log, l => l.Contains("log-check"));
    }

    /// <summary>Sends the request text as it stands: HttpClient would tidy "..", which is what must be tried here.</summary>
    private static async Task<string> Raw(string baseUrl, string request)
    {
        // Only host and port are taken from the base address; path, method and headers must all be
        // in the request text.
        var uri = new Uri(baseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var ms = new MemoryStream();
        // Reads until the server closes the connection, so each request must carry "Connection:
        // close"; on a connection kept open this would wait for the server to give up.
        await stream.CopyToAsync(ms);
        // Headers and body come back as one string, which lets callers search the whole reply for
        // something that must not be there.
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
