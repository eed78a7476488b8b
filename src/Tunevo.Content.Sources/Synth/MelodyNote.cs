namespace Tunevo.Content.Synth;

/// <summary>One melody note: start and length in eighth notes from the song's start, and its scale degree (0 = root).</summary>
public readonly record struct MelodyNote(int StartEighth, int LengthEighths, int Degree);
