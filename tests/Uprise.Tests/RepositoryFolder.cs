namespace Uprise.Tests;

/// <summary>The clone the tests were built from, for the files a test reads as shipped (scripts, project files).</summary>
internal static class RepositoryFolder
{
    public static string Root()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Uprise.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Uprise.slnx) is not above the test's folder.");
    }

    /// <summary>A script of docs/scripts copied into <paramref name="folder"/>, its screenshots sent there instead of into docs/.</summary>
    public static string ScriptCopy(string name, string folder)
    {
        string source = Path.Combine(Root(), "docs", "scripts", name);
        string script = Path.Combine(folder, name);
        File.WriteAllLines(script, File.ReadAllLines(source).Select(l => l.Replace("docs/screenshots/", folder + "/", StringComparison.Ordinal)));
        return script;
    }
}
