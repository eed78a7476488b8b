namespace Tunevo.Shell;

/// <summary>The screen edge the navigation drawer slides in from.</summary>
public enum ENavigation
{
    Left = 0,
    Right = 1,
}
