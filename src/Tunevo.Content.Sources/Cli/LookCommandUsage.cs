namespace Tunevo.Content.Cli;

/// <summary>The usage of the commands the looks step carries out for the content tool, shown by both.</summary>
public static class LookCommandUsage
{
    public const string Check = "check DEFINITION.json... [--src content]         # check template and effect definitions as the app reads them";
    public const string Preview = "preview EFFECT.json --out DIR [--at S,S...] [--song MP3] [--background PATTERN] [--src content]  # film an effect mid-song";
}
