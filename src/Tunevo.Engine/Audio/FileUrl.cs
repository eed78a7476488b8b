using System.Buffers;

namespace Tunevo.Engine.Audio;

/// <summary>Turns a local "file:" address (or a plain path) into file-system paths to try.</summary>
public static class FileUrl
{
    private static readonly SearchValues<char> QueryOrFragment = SearchValues.Create("?#");

    /// <summary>
    /// The decoded path first; then, for callers that glued "file://" to a raw path holding
    /// '%', '#' or '?', the text after the scheme exactly as given.
    /// </summary>
    public static IReadOnlyList<string> Candidates(string pathOrUrl)
    {
        ArgumentNullException.ThrowIfNull(pathOrUrl);
        if (!pathOrUrl.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return new[] { pathOrUrl };

        string rest = pathOrUrl.Substring("file:".Length);
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            rest = rest.Substring(2);
            int slash = rest.IndexOf('/');
            string host = slash < 0 ? rest : rest.Substring(0, slash);
            if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"Only local file addresses are supported, not host '{host}'.", nameof(pathOrUrl));
            rest = slash < 0 ? "/" : rest.Substring(slash);
        }

        string raw = rest;
        int cut = rest.AsSpan().IndexOfAny(QueryOrFragment);
        if (cut >= 0) rest = rest.Substring(0, cut);
        string decoded = Uri.UnescapeDataString(rest);
        return decoded == raw ? new[] { decoded } : new[] { decoded, raw };
    }

    /// <summary>The first candidate that exists, else the decoded one.</summary>
    public static string ToPath(string pathOrUrl)
    {
        var all = Candidates(pathOrUrl);
        foreach (var p in all) if (File.Exists(p)) return p;
        return all[0];
    }
}
