using System.Text.Json;
using System.Text.Json.Nodes;
using Uprise.Content;

namespace Uprise.Bench;

/// <summary>
/// The shipped designer data, changed only where a steady battle needs it: units that do not die, so the
/// number of living units holds, a wide sandbox arena, so wandering groups rarely stumble into the fight,
/// and a unit pool made up front, so the measured frames do not clone new units.
/// </summary>
internal sealed class BenchContent : IDisposable
{
    // High enough that no unit falls within a run, low enough that the first game's fourfold boost stays an int.
    public const int DurableHealth = 100_000_000;

    public const float ArenaSize = 200f;

    private BenchContent(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public static BenchContent Create(int unitPoolPrewarm)
    {
        string source = GameContentLoader.FindContentFolder();
        string folder = Path.Combine(Path.GetTempPath(), "uprise-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(source, "*.json"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        Patch(folder, "units.json", root =>
        {
            foreach (JsonNode? unit in root["units"]!.AsArray())
            {
                unit!["health"] = DurableHealth;
            }
        });
        Patch(folder, "tuning.json", root =>
        {
            root["grid"]!["sandboxGridSize"] = new JsonArray(ArenaSize, ArenaSize);
            root["pools"]!["unitPoolPrewarm"] = unitPoolPrewarm;
        });
        return new BenchContent(folder);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private static void Patch(string folder, string name, Action<JsonNode> change)
    {
        string path = Path.Combine(folder, name);
        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        change(root);
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
