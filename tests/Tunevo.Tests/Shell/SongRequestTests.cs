/*
 * Sends song requests from the form in the real scene to a content server on the loopback address,
 * then reads the server's stored requests. StartServer makes the server and its folder, ShellScene
 * is pointed at the server's address, and Send or Type fills the form. The answer arrives while
 * frames run, so the tests step the engine until the toast or the stored count changes. Teardown
 * order matters and follows from the nesting: the scene goes first, then the server, then the
 * folder it works in.
 */
using System.Globalization;
using System.Net;
using Tunevo.Content.Server;
using Tunevo.Shell;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;
using SongRequest = Tunevo.Shell.SongRequest;

namespace Tunevo.Tests.Shell;

/// <summary>Song requests typed into the form reach the real content server's database as typed.</summary>
[Collection(SharedStateCollection.Name)]
public class SongRequestTests
{
    /// <summary>
    /// Half an hour before midnight UTC: converting this to a zone one hour ahead would give 6
    /// March, and the date check would fail.
    /// </summary>
    private static readonly DateTime March5 = new(2025, 3, 5, 23, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The caller owns both results and must dispose the servers before the folder, which holds
    /// their tree and state.
    /// </summary>
    private static async Task<(ContentServers Servers, TempFolder Root)> StartServer()
    {
        var root = new TempFolder("tunevo-requests-");
        Directory.CreateDirectory(root.Combine("tree"));
        var servers = await ContentServers.StartAsync(root.Combine("tree"), root.Combine("state"), IPAddress.Loopback, 0, 0, _ => { },
                                                      new SongRequestLimits { PerClient = 100 });
        return (servers, root);
    }

    /// <summary>
    /// Sets the clock before submitting, because the request carries the date. The fields get their
    /// values directly, and the method returns right after the click without running a frame, so
    /// callers can check what changes at once and must run frames themselves to get the answer.
    /// </summary>
    private static void Send(ShellScene s, string song, string movie)
    {
        var form = s.Scene.O.songRequest;
        form.utcNow = () => March5;
        s.Scene.O.navDrawerPanelController.OpenWindow(form.popup);
        s.Frames(20);
        form.userSongName.Value = song;
        form.userMovieName.Value = movie;
        form.submitBtnClick();
    }

    [Fact]
    public async Task Requests_with_query_characters_reach_the_database_as_typed_and_are_thanked_each_time()
    {
        var (servers, root) = await StartServer();
        using var _ = root;
        await using (servers)
        using (var s = new ShellScene(servers.Main.BaseUrl).Settled())
        {
            // These characters have meanings of their own in a query. Unescaped, the & would end
            // the song name after "Rock " and the # would cut off the rest of the address.
            Send(s, "Rock & Roll = Fun?", "Café #1 + more");
            Assert.Equal("", s.Scene.O.songRequest.userSongName.Value);
            s.Frames(13);
            Assert.False(s.Scene.O.songRequest.popup.ActiveSelf);
            FrameDriver.RunUntil(s.Scene.Engine, () => s.Toast == SongRequest.Thanks);

            Send(s, "Second song", "");
            // The toast may still hold the thanks for the first request, so the stored count has
            // to reach two as well.
            FrameDriver.RunUntil(s.Scene.Engine, () => servers.Requests.Count() == 2 && s.Toast == SongRequest.Thanks);

            var all = servers.Requests.All();
            Assert.Equal(("Rock & Roll = Fun?", "Café #1 + more"), (all[0].SongName, all[0].SingerName));
            // The form writes the month name in the current culture, so the expected text is built
            // the same way instead of being fixed in English.
            Assert.Equal(March5.ToString("dd MMMM,yyyy", CultureInfo.CurrentCulture), all[0].RequestName);
            Assert.Equal(("null", "Android"), (all[0].RequestEmail, all[0].Platform));
            Assert.Equal(("Second song", ""), (all[1].SongName, all[1].SingerName));
        }
    }

    [Fact]
    public async Task A_request_typed_in_any_script_reaches_the_database_whole()
    {
        var (servers, root) = await StartServer();
        using var _ = root;
        await using (servers)
        using (var s = new ShellScene(servers.Main.BaseUrl).Settled())
        {
            var form = s.Scene.O.songRequest;
            form.utcNow = () => March5;
            s.Scene.O.navDrawerPanelController.OpenWindow(form.popup);
            s.Frames(20);
            Type(s, form.userSongName, "स्वप्नों का शहरक्षि");
            form.userSongName.OnKey(Tunevo.Engine.Input.Key.Backspace, s.Scene.Engine.Input); // the whole conjunct क्षि
            Type(s, form.userSongName, " 🇮🇳");
            Type(s, form.userMovieName, "ليل المدينة 3 แสงดาว");
            form.submitBtnClick();
            FrameDriver.RunUntil(s.Scene.Engine, () => servers.Requests.Count() == 1 && s.Toast == SongRequest.Thanks);

            var sent = servers.Requests.All()[0];
            Assert.Equal(("स्वप्नों का शहर 🇮🇳", "ليل المدينة 3 แสงดาว"), (sent.SongName, sent.SingerName));
        }
    }

    /// <summary>Types as the window's character events do: UTF-16 units in order, into the focused field.</summary>
    private static void Type(ShellScene s, Tunevo.Engine.UI.InputField field, string text)
    {
        field.Focus();
        s.Frames(1);
        // Looping over a string gives UTF-16 units, so the flag's two code points arrive as four
        // separate calls and the field has to join the halves.
        foreach (var c in text) field.OnCharacter(c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public async Task An_empty_song_name_is_refused_and_nothing_is_sent(string name)
    {
        var (servers, root) = await StartServer();
        using var _ = root;
        await using (servers)
        using (var s = new ShellScene(servers.Main.BaseUrl).Settled())
        {
            Send(s, name, "Album");
            Assert.Equal(SongRequest.EmptyName, s.Toast);
            Assert.True(s.Scene.O.songRequest.popup.ActiveSelf);
            Assert.Equal("Album", s.Scene.O.songRequest.userMovieName.Value);
            // Half a second of frames gives a wrongly sent request time to arrive; counting at
            // once could miss it.
            s.Frames(30);
            Assert.Equal(0, servers.Requests.Count());
        }
    }

    [Fact]
    public void A_server_that_is_down_gives_the_apology()
    {
        using var s = new ShellScene(ClosedPort.Url()).Settled();
        Send(s, "Any song", "");
        FrameDriver.RunUntil(s.Scene.Engine, () => s.Toast == SongRequest.Failed);
    }

    [Fact]
    public void The_query_carries_the_date_as_day_full_month_comma_year_and_encodes_every_value()
    {
        // The invariant culture fixes the month name, so the whole address can be compared. An
        // empty movie name keeps its key with nothing after the equals sign.
        var q = SongRequestQuery.Build("http://h/", "a&b=c", "", March5, CultureInfo.InvariantCulture);
        Assert.Equal("http://h/api.php?song_request&request_name=05%20March%2C2025&request_email=null"
                     + "&request_song_name=a%26b%3Dc&request_singer_name=&request_plateform=Android", q);
    }
}
