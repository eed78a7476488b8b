namespace Tunevo.Catalogue;

/// <summary>
/// The case forms of some of the catalogue's songs, end to end in one buffer, each form followed by the end mark:
/// the forms of the k-th song held here fill <c>Text[Starts[k] .. Starts[k + 1])</c> and that song is catalogue
/// song <c>Songs[k]</c>.
/// </summary>
internal sealed class Forms<T> where T : unmanaged, IEquatable<T>
{
    public T[] Text = [];
    public int[] Starts = [0];
    public int[] Songs = [];

    /// <summary>Marks, with <paramref name="generation"/>, every song one of whose forms contains <paramref name="needle"/>.</summary>
    public void Mark(ReadOnlySpan<T> needle, int[] matched, int generation)
    {
        var all = Text.AsSpan();
        int pos = 0, k = 0;
        while (pos < all.Length)
        {
            int hit = all[pos..].IndexOf(needle);
            if (hit < 0) return;
            int at = pos + hit;
            while (Starts[k + 1] <= at) k++;
            matched[Songs[k]] = generation;
            pos = Starts[++k]; // the song's other forms need no look
        }
    }

    public sealed class Builder
    {
        private readonly List<T> _text = new();
        private readonly List<int> _starts = [0];
        private readonly List<int> _songs = new();

        public void AddSong(int song, List<string> forms, Func<char, T> convert, T end)
        {
            foreach (var form in forms)
            {
                foreach (var c in form) _text.Add(convert(c));
                _text.Add(end);
            }
            _starts.Add(_text.Count);
            _songs.Add(song);
        }

        public void Build(Forms<T> into)
        {
            into.Text = _text.ToArray();
            into.Starts = _starts.ToArray();
            into.Songs = _songs.ToArray();
        }
    }
}
