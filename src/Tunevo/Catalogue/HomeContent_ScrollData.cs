using Tunevo.Engine.Core;

namespace Tunevo.Catalogue;

/// <summary>The data behind one song list: parallel lists of display names and package file names; row k shows entry k of both.</summary>
[FixedName]
public sealed class HomeContent_ScrollData : Component
{
    [FixedName] public List<string> homeContent_videoName = new();
    [FixedName] public List<string> homeContent_videodataZip = new();

    /// <summary>Appends one song to both lists, keeping them the same length.</summary>
    public void Add(string name, string zip)
    {
        homeContent_videoName.Add(name);
        homeContent_videodataZip.Add(zip);
    }
}
