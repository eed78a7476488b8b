using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>One line slot of a lyric template: every text element in it shows the same line.</summary>
public sealed class textList
{
    [FixedName] public List<Text> texts = new();
}
