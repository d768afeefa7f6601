using System.Text.Json.Nodes;
using Uprise.Content;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class GameContentLoaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-content-" + Guid.NewGuid().ToString("N"));

    public GameContentLoaderTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (string file in Directory.GetFiles(GameContentLoader.FindContentFolder(), "*.json"))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameContent Load() => GameContentLoader.Load(_folder, new SpriteCatalog().Get);

    private void Edit(string file, Action<JsonNode> change)
    {
        string path = Path.Combine(_folder, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        change(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    [Fact]
    public void The_shipped_content_has_what_both_modes_need()
    {
        GameContent content = Load();

        Assert.Equal(GameContentLoader.SandboxGroupCount, content.SandboxGroups.Count);
        Assert.Contains(content.Units.Values, u => u.attackType == AttackType.Melee);
        Assert.Contains(content.Units.Values, u => u.attackType == AttackType.Range && u.AmmoName is not null);
        Assert.Contains(content.Units.Values, u => u.attackType == AttackType.AoE);
        Assert.All(content.Units.Values, u => Assert.Equal(GameContentLoader.AttackFrameCount, u.playerAttackSprites.Count));

        LevelsListDef pack = Assert.Single(content.LevelPacks);
        Assert.True(pack.LevelDefs.Count >= 30);
        GameTuning t = content.Tuning;
        Assert.All(pack.LevelDefs, l =>
        {
            Assert.InRange(l.GridSize.X, t.MinGridSize.X, t.MaxGridSize.X);
            Assert.InRange(l.GridSize.Y, t.MinGridSize.Y, t.MaxGridSize.Y);
        });
        Assert.True(pack.LevelDefs[^1].GetGroupCount() > pack.LevelDefs[0].GetGroupCount());
        Assert.True(content.UpgradeTracks[0].UpgradeUnitsLevels.Count >= 10);
        Assert.NotNull(content.UnitIcons.GetIconForUnit(content.Units["archer"].ID));
    }

    [Fact]
    public void Groups_and_levels_refer_to_the_same_unit_definitions()
    {
        GameContent content = Load();

        Unit swordsman = content.Units["swordsman"];
        Assert.Same(swordsman, content.Groups["scouts"].UnitGroup[0]);
        Assert.Same(content.Groups["scouts"], content.LevelPacks[0].LevelDefs[0].UnitGroups[0]);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "units.json", "damage-missing", "content/units.json: units[1] \"archer\": 'damage' is missing" },
        { "units.json", "bad-attack", "content/units.json: units[0] \"swordsman\": 'attackType' must be one of Melee, Range, AoE, not \"Kick\"" },
        { "groups.json", "unknown-unit", "content/groups.json: groups.scouts: 'units' names \"ninja\", which is not in content/units.json" },
        { "groups.json", "short-max", "content/groups.json: groups.patrol: 'max' must have one count per unit kind (2), not 1" },
        { "groups.json", "eight-sandbox", "content/groups.json: top level: 'sandbox' must name exactly 9 groups, not 8" },
        { "levels.json", "unknown-group", "content/levels.json: packs[0].levels[2]: 'groups' names the group \"dragons\", which is not in content/groups.json" },
        { "tuning.json", "negative-speed", "content/tuning.json: parameters: 'maxPlayerSpeed' must be above 0, not -1" },
        { "privacy.json", "script-link", "content/privacy.json: top level: 'analyticsLinks[1]' must be an absolute http or https address" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_file_entry_and_field(string file, string fault, string message)
    {
        Edit(file, root =>
        {
            switch (fault)
            {
                case "damage-missing": root["units"]![1]!.AsObject().Remove("damage"); break;
                case "bad-attack": root["units"]![0]!["attackType"] = "Kick"; break;
                case "unknown-unit": root["groups"]!["scouts"]!["units"]![0] = "ninja"; break;
                case "short-max": root["groups"]!["patrol"]!["max"] = new JsonArray(3); break;
                case "eight-sandbox": root["sandbox"]!.AsArray().RemoveAt(8); break;
                case "unknown-group": root["packs"]![0]!["levels"]![2]!["groups"]![0] = "dragons"; break;
                case "negative-speed": root["parameters"]!["maxPlayerSpeed"] = -1; break;
                case "script-link": root["analyticsLinks"]![1] = "javascript:alert(1)"; break;
            }
        });

        ContentException error = Assert.Throws<ContentException>(Load);
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_names_the_file_and_the_line()
    {
        File.WriteAllText(Path.Combine(_folder, "tuning.json"), "{\n  \"parameters\": {\n    oops\n");

        ContentException error = Assert.Throws<ContentException>(Load);
        Assert.StartsWith("content/tuning.json: line 3: 'json' is not valid JSON", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        File.Delete(Path.Combine(_folder, "levels.json"));

        ContentException error = Assert.Throws<ContentException>(Load);
        Assert.StartsWith("content/levels.json: file: 'levels.json' was not found", error.Message, StringComparison.Ordinal);
    }
}
