namespace Tunevo.Catalogue;

/// <summary>
/// What the body of one catalogue step must be: a JSON object holding an array under <see cref="ArrayKey"/>, or,
/// when <see cref="Password"/> is set, one Base64 text that deciphers with it into such an object.
/// </summary>
public sealed record CatalogueExpectation(string ArrayKey, string? Password = null);
