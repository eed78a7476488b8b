using Tunevo.Engine.Core;

namespace Tunevo.Catalogue;

/// <summary>The search result container of a song browser.</summary>
public sealed class SeachContentElemetn : Component
{
    /// <summary>The object that carries the result list's adapter and its data.</summary>
    [FixedName] public GameObject GridWithNameElements2 = null!;

    /// <summary>Shown over the empty result list when the text matches no song.</summary>
    public GameObject? noResultsLabel { get; set; }
}
