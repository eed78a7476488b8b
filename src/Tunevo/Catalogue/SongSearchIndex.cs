using System.Globalization;

namespace Tunevo.Catalogue;

/// <summary>
/// What song search needs, worked out once when the lists are built rather than at every keystroke: each name as
/// it stands, in lower case and in upper case (a form equal to one before it is left out), laid end to end, and each
/// name without its brackets. A keystroke is one ordinal substring scan over the laid-out forms that jumps to the
/// next song after a hit, and allocates nothing. Songs whose forms are all Latin-1 lie in a buffer of one byte per
/// character, which halves what a scan reads; the others lie in a buffer of UTF-16 characters.
/// </summary>
public sealed class SongSearchIndex
{
    // Ends every form in the buffers, so a text without it can never match across two forms or two songs.
    private const char End = '\0';

    private readonly Forms<byte> _narrow = new();
    private readonly Forms<char> _wide = new();
    private byte[] _needle = [];

    // For each Latin-1 song, 256 bits: which characters its forms hold. A one-character text, the densest search
    // and the first of every search, is answered from these without a scan.
    private ulong[] _present = [];
    private string[] _names = [];
    private string[] _shown = [];
    private int[] _group = [];
    private int[] _matched = [];
    private int[] _groupTaken = [];
    private int _generation;
    private int _count;

    /// <summary>The culture the case forms were made with; searching under another one prepares them again.</summary>
    public CultureInfo? Culture { get; private set; }

    public int Count => _count;

    /// <summary>Prepares the index for <paramref name="names"/>, case forms by <paramref name="culture"/>.</summary>
    public void Prepare(IReadOnlyList<string> names, CultureInfo culture)
    {
        _count = names.Count;
        Culture = culture;
        var narrow = new Forms<byte>.Builder();
        var wide = new Forms<char>.Builder();
        _names = new string[_count];
        _shown = new string[_count];
        _group = new int[_count];
        var groups = new Dictionary<string, int>(StringComparer.Ordinal);
        var forms = new List<string>(3);
        var present = new List<ulong>();
        for (int i = 0; i < _count; i++)
        {
            var name = names[i];
            var lower = name.ToLower(culture);
            var upper = name.ToUpper(culture);
            forms.Clear();
            forms.Add(name);
            if (!string.Equals(lower, name, StringComparison.Ordinal)) forms.Add(lower);
            if (!string.Equals(upper, name, StringComparison.Ordinal) && !string.Equals(upper, lower, StringComparison.Ordinal)) forms.Add(upper);
            if (forms.TrueForAll(IsLatin1))
            {
                narrow.AddSong(i, forms, static c => (byte)c, (byte)End);
                AddPresent(present, forms);
            }
            else
                wide.AddSong(i, forms, static c => c, End);

            var shown = name.Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal);
            if (!groups.TryGetValue(shown, out int g)) groups.Add(shown, g = groups.Count);
            _names[i] = name;
            _shown[i] = shown;
            _group[i] = g;
        }
        narrow.Build(_narrow);
        _present = present.ToArray();
        wide.Build(_wide);
        _matched = new int[_count];
        _groupTaken = new int[groups.Count];
        _generation = 0;
    }

    private static void AddPresent(List<ulong> present, List<string> forms)
    {
        Span<ulong> bits = stackalloc ulong[4];
        foreach (var form in forms)
            foreach (var c in form)
                bits[c >> 6] |= 1UL << (c & 63);
        foreach (var b in bits) present.Add(b);
    }

    private void MarkPresent(char c)
    {
        var songs = _narrow.Songs;
        int word = c >> 6;
        ulong bit = 1UL << (c & 63);
        for (int k = 0; k < songs.Length; k++)
            if ((_present[k * 4 + word] & bit) != 0) _matched[songs[k]] = _generation;
    }

    private static bool IsLatin1(string s)
    {
        foreach (var c in s)
            if (c > '\u00FF') return false;
        return true;
    }

    /// <summary>
    /// Appends, in catalogue order, the bracket-free name and the package of every song whose name contains
    /// <paramref name="text"/> as it stands, in lower case or in upper case, skipping a result name already given.
    /// </summary>
    public void Search(string text, IReadOnlyList<string> zips, List<string> names, List<string> resultZips)
    {
        if (text.Length == 0 || _count == 0) return;
        NextGeneration();
        if (text.Contains(End, StringComparison.Ordinal))
        {
            // The end mark itself cannot be scanned for; no one types it, so the plain rule will do.
            for (int song = 0; song < _count; song++)
                if (AudioManager.Matches(_names[song], text, Culture!)) _matched[song] = _generation;
        }
        else
        {
            // A text with a character beyond Latin-1 is in none of the Latin-1 songs.
            if (text.Length == 1 && text[0] <= '\u00FF') MarkPresent(text[0]);
            else if (IsLatin1(text)) _narrow.Mark(NarrowNeedle(text), _matched, _generation);
            _wide.Mark(text.AsSpan(), _matched, _generation);
        }
        for (int i = 0; i < _count; i++)
        {
            if (_matched[i] != _generation) continue;
            ref int taken = ref _groupTaken[_group[i]];
            if (taken == _generation) continue;
            taken = _generation;
            names.Add(_shown[i]);
            resultZips.Add(zips[i]);
        }
    }

    private ReadOnlySpan<byte> NarrowNeedle(string text)
    {
        if (_needle.Length < text.Length) _needle = new byte[Math.Max(text.Length, 2 * _needle.Length)];
        for (int i = 0; i < text.Length; i++) _needle[i] = (byte)text[i];
        return _needle.AsSpan(0, text.Length);
    }

    private void NextGeneration()
    {
        if (++_generation != int.MaxValue) return;
        Array.Clear(_matched);
        Array.Clear(_groupTaken);
        _generation = 1;
    }
}
