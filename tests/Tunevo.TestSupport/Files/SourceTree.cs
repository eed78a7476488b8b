namespace Tunevo.TestSupport.Files;

/// <summary>The repository the tests were built from, found by walking up from the test binaries.</summary>
public static class SourceTree
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tunevo.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("No Tunevo.slnx above " + AppContext.BaseDirectory);
        }
    }
}
