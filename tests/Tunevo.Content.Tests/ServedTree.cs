using System.Diagnostics.CodeAnalysis;
using System.Net;
using Tunevo.Content.Server;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>The sample tree built and served by both content servers on free loopback ports, with a secret file
/// beside the tree and links inside it that point at it.</summary>
[SuppressMessage("Design", "CA1001", Justification = "xunit ends the fixture through DisposeAsync, which disposes the folder.")]
public sealed class ServedTree : IAsyncLifetime
{
    public const string Secret = "top secret outside the tree";

    public BuiltTree Built { get; } = new();
    public ContentServers Servers { get; private set; } = null!;
    public HttpClient Client { get; } = new();
    public List<string> Log { get; } = new();
    public string SecretPath => Path.Combine(Path.GetDirectoryName(Built.Tree)!, "secret.txt");
    private readonly TempFolder _state = new();

    public async Task InitializeAsync()
    {
        File.WriteAllText(SecretPath, Secret);
        File.CreateSymbolicLink(Path.Combine(Built.Tree, "uploads", "json", "escape.json"), SecretPath);
        Directory.CreateSymbolicLink(Path.Combine(Built.Tree, "outside"), Path.GetDirectoryName(Built.Tree)!);
        File.WriteAllText(Path.Combine(Built.Tree, "uploads", "json", "real.json"), "{}");
        File.CreateSymbolicLink(Path.Combine(Built.Tree, "uploads", "json", "inside.json"), Path.Combine(Built.Tree, "uploads", "json", "real.json"));
        // Every test here asks from the same address: a limit well above their number.
        Servers = await ContentServers.StartAsync(Built.Tree, _state.Path, IPAddress.Loopback, 0, 0, l => { lock (Log) Log.Add(l); },
            new SongRequestLimits { PerClient = 10_000 });
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Servers.DisposeAsync();
        Built.Dispose();
        _state.Dispose();
    }
}
