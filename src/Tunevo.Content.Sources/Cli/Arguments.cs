namespace Tunevo.Content.Cli;

/// <summary>A command's words: "--name value" options, "--flag" switches and the remaining positional words.</summary>
public sealed class Arguments
{
    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = new();

    /// <param name="words">The words after the command name.</param>
    /// <param name="flagNames">Options that take no value.</param>
    /// <exception cref="UsageException">An option lacks its value.</exception>
    public Arguments(IEnumerable<string> words, params string[] flagNames)
    {
        var list = words.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w == "--")
            {
                Positional.AddRange(list.Skip(i + 1));
                break;
            }
            if (w.StartsWith("--", StringComparison.Ordinal) && w.Length > 2)
            {
                var name = w[2..];
                var eq = name.IndexOf('=');
                if (eq > 0) _options[name[..eq]] = name[(eq + 1)..];
                else if (flagNames.Contains(name)) _flags.Add(name);
                else if (i + 1 < list.Count) _options[name] = list[++i];
                else throw new UsageException($"--{name} needs a value");
            }
            else Positional.Add(w);
        }
    }

    public string? Get(string name) => _options.GetValueOrDefault(name);

    public string Get(string name, string fallback) => _options.GetValueOrDefault(name) ?? fallback;

    public bool Has(string name) => _flags.Contains(name) || _options.ContainsKey(name);

    /// <exception cref="UsageException">The value is not a port number.</exception>
    public int Port(string name, int fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        return int.TryParse(v, out var p) && p is >= 0 and <= 65535 ? p : throw new UsageException($"--{name} must be a port number (0-65535)");
    }

    public IEnumerable<string> OptionNames => _options.Keys.Concat(_flags);
}
