/*
 * Loads the shipped JSON content through `GameContentLoader`, first as it stands and then with one
 * deliberate fault at a time. The constructor copies the files to a temporary folder, `Edit` and
 * `ReplaceFirst` change the copies, and `Load` reads them back. The fault tests compare the
 * loader's error text, which must lead a content author to the file, the entry and the field. The
 * edits address entries by position and name, so reordering or renaming the shipped data can break
 * these tests.
 */
using System.Text.Json.Nodes;
using Uprise.Content;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class GameContentLoaderTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test case, because xUnit creates a new instance for each, so a fault made
    /// in one case cannot reach the next.
    /// </summary>
    public GameContentLoaderTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (string file in Directory.GetFiles(GameContentLoader.FindContentFolder(), "*.json"))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The last argument tells the loader whether a picture exists: a name counts as drawn when the
    /// art set has a world size for it. The cases with an unknown look, ammo or icon depend on it.
    /// </summary>
    private GameContent Load() => GameContentLoader.Load(_folder, new SpriteCatalog().Get, name => Uprise.Art.GameArt.WorldSizeOf(name) is not null);

    /// <summary>
    /// Parses the copy, lets the caller change the tree and writes it back. `ToJsonString` writes
    /// without spaces or line breaks, and the search texts given to `ReplaceFirst` rely on that
    /// compact form.
    /// </summary>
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

        // The counts come from the loader's own constants, so a change to the rule moves this
        // check with it.
        Assert.Equal(GameContentLoader.SandboxGroupCount, content.SandboxGroups.Count);
        Assert.Contains(content.Units.Values, u => u.attackType == AttackType.Melee);
        Assert.Contains(content.Units.Values, u => u.attackType == AttackType.Range && u.AmmoName is not null);
        Assert.Contains(content.Units.Values, u => u.attackType == AttackType.AoE);
        Assert.All(content.Units.Values, u => Assert.Equal(GameContentLoader.AttackFrameCount, u.playerAttackSprites.Count));

        LevelsListDef pack = Assert.Single(content.LevelPacks);
        Assert.True(pack.LevelDefs.Count >= 30);
        GameTuning t = content.Tuning;
        // The bounds are inclusive and come from the same content's tuning, so narrowing them
        // there can fail a level here.
        Assert.All(pack.LevelDefs, l =>
        {
            Assert.InRange(l.GridSize.X, t.MinGridSize.X, t.MaxGridSize.X);
            Assert.InRange(l.GridSize.Y, t.MinGridSize.Y, t.MaxGridSize.Y);
        });
        // The last level fields more than the first, in fewer and larger groups or in more of them.
        static int LeastUnits(LevelDef level) => level.UnitGroups.Sum(g => g.MinValueSpawn.Sum(n => n));
        // Compares the sums of the minimum counts, the fewest units each level can spawn, so no
        // random draw affects the result.
        Assert.True(LeastUnits(pack.LevelDefs[^1]) > LeastUnits(pack.LevelDefs[0]));
        Assert.True(content.UpgradeTracks[0].UpgradeUnitsLevels.Count >= 10);
        Assert.NotNull(content.UnitIcons.GetIconForUnit(content.Units["archer"].ID));
    }

    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(null, 1f)]
    public void The_sandbox_and_a_level_read_their_spawn_spread_and_keep_the_usual_distance_without_one(float? given, float expected)
    {
        // Removes the field first, so a value in the shipped file cannot stand in for the default.
        // With null the field stays absent and the loader must supply 1.
        static void Give(JsonObject entry, string field, float? value)
        {
            entry.Remove(field);
            if (value is not null)
            {
                entry[field] = value;
            }
        }

        Edit("groups.json", root => Give(root.AsObject(), "sandboxSpawnSpread", given));
        Edit("levels.json", root => Give(root["packs"]![0]!["levels"]![0]!.AsObject(), "spawnSpread", given));

        GameContent content = Load();

        Assert.Equal(expected, content.SandboxSpawnSpread);
        Assert.Equal(expected, content.LevelPacks[0].LevelDefs[0].SpawnSpread);
    }

    [Fact]
    public void Groups_and_levels_refer_to_the_same_unit_definitions()
    {
        GameContent content = Load();

        Unit swordsman = content.Units["swordsman"];
        // `Same` compares references, not values: the group must hold the very object in `Units`,
        // and the level the very object in `Groups`. A loader that built equal copies would fail.
        Assert.Same(swordsman, content.Groups["scouts"].UnitGroup[0]);
        Assert.Same(content.Groups["scouts"], content.LevelPacks[0].LevelDefs[0].UnitGroups[0]);
    }

    /// <summary>
    /// Each row gives the file to break, the key of the fault and the complete message expected.
    /// The key must match a case in one of the two switches in the test below; without one the
    /// content stays valid and no exception comes. Some messages quote shipped values, such as the
    /// id 1 of the first unit and the first icon.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "units.json", "damage-missing", "content/units.json: units[1] \"archer\": 'damage' is missing" },
        { "units.json", "bad-attack", "content/units.json: units[0] \"swordsman\": 'attackType' must be one of Melee, Range, AoE, not \"Kick\"" },
        { "groups.json", "unknown-unit", "content/groups.json: groups.scouts: 'units' names \"ninja\", which is not in content/units.json" },
        { "groups.json", "short-max", "content/groups.json: groups.patrol: 'max' must have one count per unit kind (2), not 1" },
        { "groups.json", "eight-sandbox", "content/groups.json: top level: 'sandbox' must name exactly 9 groups, not 8" },
        { "levels.json", "unknown-group", "content/levels.json: packs[0].levels[2]: 'groups' names the group \"dragons\", which is not in content/groups.json" },
        { "tuning.json", "negative-speed", "content/tuning.json: parameters: 'maxPlayerSpeed' must be above 0, not -1" },
        { "groups.json", "duplicate-group", "content/groups.json: groups: 'scouts' is given twice" },
        { "units.json", "duplicate-property", "content/units.json: units[0]: 'health' is given twice" },
        { "groups.json", "all-zero", "content/groups.json: groups.patrol: 'min' lets every unit count come out 0, so the group could spawn with no units and never fall; give a kind that is never left out a minimum above 0" },
        { "groups.json", "only-kind-left-out", "content/groups.json: groups.patrol: 'min' lets every unit count come out 0, so the group could spawn with no units and never fall; give a kind that is never left out a minimum above 0" },
        { "tuning.json", "pool-stuck", "content/tuning.json: pools: 'unitPoolPrewarm' must be above 0 when 'unitPoolAutoExpand' is false: a pool that cannot grow must not start empty" },
        { "tuning.json", "pool-huge", "content/tuning.json: pools: 'groupPoolPrewarm' must be from 0 to 10000, not 20000" },
        { "levels.json", "arena-huge", "content/levels.json: packs[0].levels[0]: 'gridSize' must have both numbers from 4 to 200" },
        { "levels.json", "spread-far", "content/levels.json: packs[0].levels[0]: 'spawnSpread' must be from 0.5 to 4, not 9" },
        { "levels.json", "notice-negative", "content/levels.json: packs[0].levels[0]: 'noticeDistance' must be from 0 to 200, not -1" },
        { "groups.json", "sandbox-spread-near", "content/groups.json: top level: 'sandboxSpawnSpread' must be from 0.5 to 4, not 0.1" },
        { "tuning.json", "arena-infinite", "content/tuning.json: grid: 'sandboxGridSize' must have both numbers from 4 to 200" },
        { "tuning.json", "speed-huge", "content/tuning.json: parameters: 'maxEnemySpeed' must be above 0 and at most 50, not 5000" },
        { "tuning.json", "speed-infinite", "content/tuning.json: parameters: 'multiUpSpeed' must be a finite number" },
        { "units.json", "radius-huge", "content/units.json: units[0] \"swordsman\": 'colliderRadius' must be above 0 and at most 5, not 80" },
        { "tuning.json", "camera-huge", "content/tuning.json: camera: 'orthographicSize' must be above 0 and at most 200, not 9000" },
        { "units.json", "unknown-look", "content/units.json: units[0] \"swordsman\": 'look' names the look \"laser\", which the art set does not draw (no picture \"unit.laser.player\")" },
        { "units.json", "unknown-ammo", "content/units.json: units[1] \"archer\": 'ammo' names the projectile kind \"rocket\", which the art set does not draw (no picture \"ammo.rocket\")" },
        { "upgrades.json", "unknown-icon", "content/upgrades.json: unitIcons[0]: 'icon' names an icon the art set does not draw (no picture \"icon.rocket\")" },
        { "upgrades.json", "duplicate-icon", "content/upgrades.json: unitIcons[1]: 'id' 1 is used by another icon" },
        { "units.json", "duplicate-id", "content/units.json: units[1] \"archer\": 'id' 1 is used by another unit" },
        { "units.json", "attack-as-number", "content/units.json: units[0] \"swordsman\": 'attackType' must be one of Melee, Range, AoE, not \"2\"" },
        { "store.json", "store-link", "content/store.json: top level: 'androidLink' must be an absolute http or https address, not \"market://details?id=x\"" },
        { "privacy.json", "script-link", "content/privacy.json: top level: 'analyticsLinks[1]' must be an absolute http or https address" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_file_entry_and_field(string file, string fault, string message)
    {
        // Runs for every fault, even those with no case in this switch. For them it only rewrites
        // the file in compact form, which the text replacements further down need.
        Edit(file, root =>
        {
            switch (fault)
            {
                case "damage-missing": root["units"]![1]!.AsObject().Remove("damage"); break;
                case "bad-attack": root["units"]![0]!["attackType"] = "Kick"; break;
                case "unknown-unit": root["groups"]!["scouts"]!["units"]![0] = "ninja"; break;
                // The patrol group has two unit kinds, so a single maximum is one short.
                case "short-max": root["groups"]!["patrol"]!["max"] = new JsonArray(3); break;
                // Index 8 is the last of the nine groups, so eight remain.
                case "eight-sandbox": root["sandbox"]!.AsArray().RemoveAt(8); break;
                case "unknown-group": root["packs"]![0]!["levels"]![2]!["groups"]![0] = "dragons"; break;
                case "negative-speed": root["parameters"]!["maxPlayerSpeed"] = -1; break;
                case "all-zero": root["groups"]!["patrol"]!["min"] = new JsonArray(0, 0); break;
                // Here the minimums are 2 and 0, not both 0. With `ignore` set the loader cannot
                // count on the kind that has the 2, so the total may still be 0 and the message is
                // the same as for `all-zero`.
                case "only-kind-left-out":
                    root["groups"]!["patrol"]!["min"] = new JsonArray(2, 0);
                    root["groups"]!["patrol"]!["ignore"] = true;
                    break;
                // Neither setting is wrong alone; the loader rejects the pair, a pool that starts
                // empty and may not grow.
                case "pool-stuck":
                    root["pools"]!["unitPoolAutoExpand"] = false;
                    root["pools"]!["unitPoolPrewarm"] = 0;
                    break;
                case "pool-huge": root["pools"]!["groupPoolPrewarm"] = 20000; break;
                // Only the second number is out of range: 10 lies within 4 to 200, 5000 does not.
                case "arena-huge": root["packs"]![0]!["levels"]![0]!["gridSize"] = new JsonArray(10, 5000); break;
                case "spread-far": root["packs"]![0]!["levels"]![0]!["spawnSpread"] = 9; break;
                case "notice-negative": root["packs"]![0]!["levels"]![0]!["noticeDistance"] = -1; break;
                case "sandbox-spread-near": root["sandboxSpawnSpread"] = 0.1; break;
                case "speed-huge": root["parameters"]!["maxEnemySpeed"] = 5000; break;
                case "radius-huge": root["units"]![0]!["colliderRadius"] = 80; break;
                case "camera-huge": root["camera"]!["orthographicSize"] = 9000; break;
                case "unknown-look": root["units"]![0]!["look"] = "laser"; break;
                case "unknown-ammo": root["units"]![1]!["ammo"] = "rocket"; break;
                case "unknown-icon": root["unitIcons"]![0]!["icon"] = "icon.rocket"; break;
                // Copies the first icon's id onto the second, and the error must name the later
                // entry, `unitIcons[1]`.
                case "duplicate-icon": root["unitIcons"]![1]!["id"] = root["unitIcons"]![0]!["id"]!.GetValue<int>(); break;
                case "duplicate-id": root["units"]![1]!["id"] = root["units"]![0]!["id"]!.GetValue<int>(); break;
                // .NET's enum parsing accepts digits in a string as a value, so this case holds
                // the loader to the names alone.
                case "attack-as-number": root["units"]![0]!["attackType"] = "2"; break;
                case "store-link": root["androidLink"] = "market://details?id=x"; break;
                // The entry changed is the second link, so the message must carry the index 1.
                case "script-link": root["analyticsLinks"]![1] = "javascript:alert(1)"; break;
            }
        });

        // Faults that a JSON writer cannot make: a name given twice, a number too large for any float.
        string path = Path.Combine(_folder, file);
        // These edits work on the text that `Edit` has just written, so they must come after it.
        switch (fault)
        {
            // Puts a complete, valid `scouts` group before the real one, so the repeated name is
            // the only fault.
            case "duplicate-group": ReplaceFirst(path, "\"scouts\":{", "\"scouts\":{\"units\":[\"swordsman\"],\"min\":[1],\"max\":[1]},\"scouts\":{"); break;
            case "duplicate-property": ReplaceFirst(path, "\"health\":", "\"health\": 3, \"health\":"); break;
            // A float ends near 3.4e38, so 1e39 is valid JSON but has no finite float value. The
            // search text includes the shipped width of 30 and must change with it.
            case "arena-infinite": ReplaceFirst(path, "\"sandboxGridSize\":[30,", "\"sandboxGridSize\":[1e39,"); break;
            // The search text includes the shipped value 1.6, so retuning that speed means
            // changing it here too.
            case "speed-infinite": ReplaceFirst(path, "\"multiUpSpeed\":1.6", "\"multiUpSpeed\":1e39"); break;
        }

        ContentException error = Assert.Throws<ContentException>(Load);
        // The whole message is compared, so any change of wording in the loader needs the same
        // change in `BrokenFiles`.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Replaces the first occurrence only, by exact character comparison. A text that is not found
    /// fails at once with its own message, so a fault that was never made is not mistaken for a
    /// loader that missed it.
    /// </summary>
    private static void ReplaceFirst(string path, string what, string with)
    {
        string text = File.ReadAllText(path);
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{what} is not in {path}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length)));
    }

    [Fact]
    public void A_file_that_is_not_json_names_the_file_and_the_line()
    {
        // The word `oops` stands on the third line, counting from 1, which is the number the
        // message must give.
        File.WriteAllText(Path.Combine(_folder, "tuning.json"), "{\n  \"parameters\": {\n    oops\n");

        ContentException error = Assert.Throws<ContentException>(Load);
        // Only the start is compared, which leaves the rest of the message free.
        Assert.StartsWith("content/tuning.json: line 3: 'json' is not valid JSON", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // Only one file is removed, so the error must name that one and not the folder.
        File.Delete(Path.Combine(_folder, "levels.json"));

        ContentException error = Assert.Throws<ContentException>(Load);
        Assert.StartsWith("content/levels.json: file: 'levels.json' was not found", error.Message, StringComparison.Ordinal);
    }
}
