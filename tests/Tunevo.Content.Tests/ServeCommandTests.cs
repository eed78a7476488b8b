/*
 * Starts the content tool as a separate dotnet process and checks what its serve command does from
 * the outside: exit codes, error text, console lines, and the address file. Runs that should end
 * by themselves go through RunBounded, which collects both output streams and the exit code. Runs
 * that should keep serving start the process in the test itself, watch for one sign of progress,
 * and kill the process tree in a finally block. Waits for the child are limited to 30 seconds, so
 * a hung server fails its test instead of blocking the run.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>
/// The collection name contains the class's own name, so this class does not share one with
/// SynthTests; xunit runs the tests inside one collection one after another.
/// </summary>
[Collection("parallel: " + nameof(ServeCommandTests))]
public class ServeCommandTests
{
    /// <summary>Runs the tool; a run that has not ended within the bound is killed and fails the test.</summary>
    private static async Task<(int Code, string Out, string Err)> RunBounded(params string[] args)
    {
        // Redirecting the streams and changing the environment both need UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tunevo.Content.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Changes the child's environment only, pointing its config lookup at a temp path instead
        // of the user's own settings.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "tunevo-content-tests", "no-config");
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If the child filled a pipe that nobody was draining,
        // it would block on the write and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await p.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed, so no grandchild keeps the redirected pipes open and the
            // error text awaited below can reach its end.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"serve did not end within the bound: {await err}");
        }
        // Reached only after a normal exit, because Assert.Fail throws. Awaiting the readers here
        // collects what was still in the pipes when the process ended.
        return (p.ExitCode, await output, await err);
    }

    [Theory]
    [InlineData("--port1")]
    [InlineData("--port2")]
    public async Task A_taken_port_ends_serve_with_what_to_do_and_no_stack_trace(string option)
    {
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the port is certainly taken while serve runs.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The other option is given port 0, so only the option under test can clash and the
        // message has to name that one.
        var other = option == "--port1" ? "--port2" : "--port1";
        using var tree = new TempFolder();

        var r = await RunBounded("serve", "--root", tree.Path, "--state", tree.Combine("state"), option, port, other, "0");

        Assert.Equal(1, r.Code);
        Assert.Contains($"port {port}", r.Err);
        Assert.Contains("already in use", r.Err);
        Assert.Contains($"{option} N", r.Err);
        // A .NET stack trace starts its frames with this indented "at", so its absence shows that
        // the failure was reported as plain text.
        Assert.DoesNotContain("   at ", r.Err);
        Assert.DoesNotContain("Exception", r.Err);
    }

    [Theory]
    [InlineData("--requests-per-client", "-1")]
    [InlineData("--request-window", "0")]
    [InlineData("--max-requests", "lots")]
    public async Task A_limit_that_is_no_count_is_a_usage_error(string option, string value)
    {
        using var tree = new TempFolder();
        var r = await RunBounded("serve", "--root", tree.Path, option, value);
        // A usage error exits with 2, while the taken port above exits with 1, so callers can tell
        // the two apart.
        Assert.Equal(2, r.Code);
        Assert.Contains(option, r.Err);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Serve_names_the_second_servers_folder_or_says_it_is_missing(bool withSecondFolder)
    {
        using var tree = new TempFolder();
        var second = tree.Combine("second");
        if (withSecondFolder) Directory.CreateDirectory(second);
        // RunBounded does not fit here: with both ports free, serve keeps running, and waiting for
        // its exit would only hit the bound.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tunevo.Content.dll"));
        foreach (var a in new[] { "serve", "--root", tree.Path, "--state", tree.Combine("state"), "--port1", "0", "--port2", "0" }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = tree.Combine("no-config");
        using var p = Process.Start(psi)!;
        try
        {
            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            string? line;
            // Skips earlier console lines. The loop ends on the wanted line, or on null when the
            // child closes its output, which the assertion below turns into a failure; the token
            // ends a silent wait with an exception.
            do line = await p.StandardOutput.ReadLineAsync(bound.Token);
            while (line != null && !line.StartsWith("second content server:", StringComparison.Ordinal));
            Assert.NotNull(line);
            // The folder is a sibling named "second" inside the root's temp folder, and the line
            // must end with its full path in both cases.
            if (withSecondFolder) Assert.EndsWith($"({second})", line, StringComparison.Ordinal);
            else Assert.EndsWith($"({second} is missing: it serves nothing)", line, StringComparison.Ordinal);
        }
        finally { p.Kill(entireProcessTree: true); }
    }

    [Fact]
    public async Task Serve_writes_the_addresses_it_listens_on_to_the_address_file_once_both_answer()
    {
        using var tree = new TempFolder();
        var file = tree.Combine("addresses");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tunevo.Content.dll"));
        foreach (var a in new[] { "serve", "--root", tree.Path, "--state", tree.Combine("state"), "--port1", "0", "--port2", "0", "--address-file", file })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = tree.Combine("no-config");
        using var p = Process.Start(psi)!;
        try
        {
            var watch = Stopwatch.StartNew();
            while (!File.Exists(file))
            {
                // Checked on each round, so a server that dies early fails the test at once
                // instead of after the full 30 seconds.
                Assert.False(p.HasExited, "serve ended before it wrote its addresses");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "serve wrote no address file within 30 s");
                await Task.Delay(50);
            }
            // Empty entries are dropped, so a newline at the end of the file does not count as a
            // third address.
            var lines = (await File.ReadAllTextAsync(file)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            using var http = new HttpClient();
            // Each address must end with a slash, since "ping" is appended directly.
            // GetStringAsync also throws on an error status.
            Assert.Equal("pong", await http.GetStringAsync(lines[0] + "ping"));
            // GetAsync returns a 404 instead of throwing. That answer proves the second server is
            // listening although its folder was not created.
            var second = await http.GetAsync(lines[1] + "ping");
            Assert.Equal(HttpStatusCode.NotFound, second.StatusCode);
            Assert.NotEqual(new Uri(lines[0]).Port, new Uri(lines[1]).Port);
        }
        finally { p.Kill(entireProcessTree: true); }
    }
}
