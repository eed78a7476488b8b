namespace Tunevo.Content.Looks;

/// <summary>Names of published looks: they become package and file names on servers and devices.</summary>
public static class LookNames
{
    public const int MaxLength = 64;

    public static bool IsUsable(string name) =>
        name.Length is > 0 and <= MaxLength && char.IsAsciiLetterLower(name[0])
        && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '_' or '-');
}
