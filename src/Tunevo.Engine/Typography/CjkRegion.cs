namespace Tunevo.Engine.Typography;

/// <summary>
/// Which writing tradition draws Han characters: the same code point has a Simplified Chinese, a Traditional
/// Chinese, a Japanese and a Korean form (直, 骨 differ visibly), and a CJK font collection holds one face for each.
/// </summary>
public enum CjkRegion
{
    /// <summary>No CJK text, or nothing that says which: the collection's first face.</summary>
    None,
    SimplifiedChinese,
    TraditionalChinese,
    Japanese,
    Korean,
}
