namespace Tunevo.Shell;

/// <summary>What the loading overlay says is going on.</summary>
public enum ELoading
{
    LoadData = 0,
    UnloadData = 1,
}
