/*
 * Reads the game's C# sources as text and fails if a file under the groups or units folders uses
 * the name of a type declared under UI or Services. `RepositoryRoot` finds the sources on disk,
 * `DeclaredTypes` collects the forbidden names, and each battle file's identifiers are checked
 * against that set. Both sides pass through `CodeOnly` first, so only names in real code count.
 */
using System.Text.RegularExpressions;

namespace Uprise.Tests;

/// <summary>The battle's groups and units stand on their own: they name nothing of the screens or the outside services.</summary>
public sealed partial class BattleDependencyTests
{
    [Theory]
    [InlineData("Game/Groups")]
    [InlineData("Game/Units")]
    public void The_battle_code_names_no_type_of_the_UI_or_the_services(string folder)
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Uprise");
        HashSet<string> forbidden = [.. DeclaredTypes(Path.Combine(game, "UI")), .. DeclaredTypes(Path.Combine(game, "Services"))];
        // A nearly empty set would let the check below pass without testing anything, so the size
        // is asserted first.
        Assert.True(forbidden.Count > 10, "the UI and services declare too few types: the folders have moved");

        var named = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
        {
            string code = CodeOnly(File.ReadAllText(file));
            // `Distinct` runs per file, so a name is listed once for each file that uses it.
            named.AddRange(Identifier().Matches(code).Select(m => m.Value).Where(forbidden.Contains).Distinct().Select(name => $"{Path.GetFileName(file)}: {name}"));
        }

        Assert.True(named.Count == 0, string.Join('\n', named));
    }

    [Fact]
    public void A_type_named_in_code_is_caught_and_one_named_in_a_comment_or_a_text_is_not()
    {
        string code = CodeOnly("""
            // UIManager in a comment
            /* GameScreen in a block */
            string s = "AdsManager in a text";
            var x = UIManager.Instance;
            """);

        Assert.Equal(["string", "s", "var", "x", "UIManager", "Instance"], Identifier().Matches(code).Select(m => m.Value));
    }

    private static IEnumerable<string> DeclaredTypes(string folder)
        => Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => Declaration().Matches(CodeOnly(File.ReadAllText(file))).Select(m => m.Groups[1].Value));

    /// <summary>The source without its comments and string and character literals.</summary>
    private static string CodeOnly(string source) => NotCode().Replace(source, " ");

    private static string RepositoryRoot()
    {
        DirectoryInfo root = new(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder until a parent holds the solution file; `Parent`
        // is null at the drive's root, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root.FullName, "Uprise.slnx")))
        {
            root = root.Parent ?? throw new DirectoryNotFoundException("the repository is not above the tests");
        }

        return root.FullName;
    }

    /// <summary>
    /// Group 1 is the declared name, so `record struct Foo` yields `Foo`.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>?,\s]+?)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"[A-Za-z_]\w*")]
    private static partial Regex Identifier();

    /// <summary>
    /// Raw strings come before ordinary ones, or `"""` would be read as an empty string and a stray
    /// quote. Matching runs left to right, so a `//` inside a string goes with the string.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?\$*""""""(?s:.*?)""""""|@""(?:[^""]|"""")*""|\$*""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'", RegexOptions.Singleline)]
    private static partial Regex NotCode();
}
