/*
 * Turns the designers' JSON into one checked GameContent, in an order set by who names whom: units
 * first, then the groups made of units, then the sandbox, packs and tracks that name groups. Each
 * file passes through Read, which parses it, refuses repeated properties and wraps it in a
 * ContentReader carrying the file and entry labels used in error messages. The Load helpers pull
 * typed, range-checked fields from that reader and hand cross-field rules to ContentChecks.
 * Nothing is kept between calls, and the first fault thrown ends the load, so a caller gets a
 * whole GameContent or none.
 */
using System.Text.Json;
using Uprise.Engine;

namespace Uprise.Content;

/// <summary>
/// Loads the seven designer files of <c>content/</c> into definitions. Every fault stops the load with a
/// <see cref="ContentException"/> naming the file, the entry and the field, so a designer can fix it at once.
/// </summary>
public static class GameContentLoader
{
    /// <summary>
    /// Load demands exactly this many, because places in the list have a meaning: five entries (0
    /// to 4) for the first minutes and four (5 to 8) for later.
    /// </summary>
    public const int SandboxGroupCount = 9;
    /// <summary>
    /// LoadUnits asks for frames 0, 1 and 2 for each side, so raising this makes it request further
    /// attack sprites of every look.
    /// </summary>
    public const int AttackFrameCount = 3;

    // The sane ranges of the tuning numbers (the README's content section lists them).
    public const float MinArenaSide = 4f;
    /// <summary>
    /// Both arena limits hold for each level's grid and for the three grid sizes in the tuning
    /// file.
    /// </summary>
    public const float MaxArenaSide = 200f;
    public const float MinSpawnSpread = 0.5f;
    public const float MaxSpawnSpread = 4f;
    public const float MaxNoticeDistance = 200f;
    /// <summary>
    /// Caps the group speeds and multiUpSpeed alike.
    /// </summary>
    public const float MaxSpeed = 50f;
    public const float MaxRadius = 5f;
    public const float MaxUnitSize = 10f;
    /// <summary>
    /// Caps a unit's reload time as well as its attack animation time.
    /// </summary>
    public const float MaxSeconds = 60f;
    public const float MaxCameraSize = 200f;

    /// <summary>The folder that ships next to the game, or the repository's folder when run from source.</summary>
    public static string FindContentFolder()
    {
        // The folder beside the program wins as soon as it exists, whatever it holds; the search
        // further down is only for when it is absent.
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // Climbs from the working directory, not from the program's own folder, and stops after
        // the drive's root, whose Parent is null.
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            // Looks for units.json rather than just the folder, so an unrelated folder called
            // "content" on the way up is passed over.
            if (File.Exists(Path.Combine(candidate, "units.json")))
            {
                return candidate;
            }
        }

        // Nothing was found, yet the path is still returned: Read then fails on units.json with a
        // message that names this folder.
        return beside;
    }

    /// <param name="folder">The content folder.</param>
    /// <param name="sprite">Turns a sprite name into the sprite the art set drew for it.</param>
    /// <param name="isDrawn">Whether the art set draws a picture of that name; null to take every name.</param>
    public static GameContent Load(string folder, Func<string, Sprite> sprite, Func<string, bool>? isDrawn = null)
    {
        // Units must come before groups, since LoadGroups swaps each unit name for the Unit built
        // here.
        Dictionary<string, Unit> units = LoadUnits(Read(folder, "units.json"), sprite, isDrawn);
        // The reader is kept because the same file also holds the sandbox list, its spawn spread
        // and the two single groups named below.
        ContentReader groupsFile = Read(folder, "groups.json");
        Dictionary<string, GroupDef> groups = LoadGroups(groupsFile, units);
        List<GroupDef> sandbox = GroupList(groupsFile, "sandbox", groups);
        if (sandbox.Count != SandboxGroupCount)
        {
            throw groupsFile.Fail("sandbox", $"must name exactly {SandboxGroupCount} groups, not {sandbox.Count}");
        }

        // Read once and used twice: the upgrade tracks and the unit icons share this file.
        ContentReader upgradesFile = Read(folder, "upgrades.json");
        return new GameContent
        {
            Units = units,
            Groups = groups,
            BigDefenderGroup = GroupByName(groupsFile, "bigDefender", groupsFile.String("bigDefender"), groups),
            SandboxStartGroup = GroupByName(groupsFile, "sandboxStart", groupsFile.String("sandboxStart"), groups),
            SandboxGroups = sandbox,
            SandboxSpawnSpread = SpawnSpread(groupsFile, "sandboxSpawnSpread"),
            LevelPacks = LoadPacks(Read(folder, "levels.json"), groups),
            UpgradeTracks = LoadTracks(upgradesFile, groups),
            UnitIcons = LoadIcons(upgradesFile, sprite, isDrawn),
            Tuning = LoadTuning(Read(folder, "tuning.json")),
            StoreLinks = LoadStoreLinks(Read(folder, "store.json")),
            Privacy = LoadPrivacy(Read(folder, "privacy.json")),
        };
    }

    // A spawn spread left out keeps the usual distance from the crowd.
    private static float SpawnSpread(ContentReader r, string field) => r.Has(field) ? r.Float(field, MinSpawnSpread, MaxSpawnSpread) : 1f;

    /// <summary>
    /// Both lists must be present but may be empty, which is how a game without such partners is
    /// written.
    /// </summary>
    private static PrivacyLinks LoadPrivacy(ContentReader file) => new(Links(file, "advertisingLinks"), Links(file, "analyticsLinks"));

    private static List<string> Links(ContentReader file, string field)
    {
        var links = new List<string>();
        foreach (JsonElement item in file.Array(field, allowEmpty: true))
        {
            // GetString throws InvalidOperationException on a number or an object, so an item that
            // is not a string becomes null here instead.
            string? address = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            // Every earlier item was added, so links.Count is also the index of the current one: a
            // bad third address is reported as "advertisingLinks[2]".
            links.Add(WebAddress.IsOpenable(address) ? address! : throw file.Fail($"{field}[{links.Count}]", "must be an absolute http or https address"));
        }

        return links;
    }

    private static ContentReader Read(string folder, string name)
    {
        // Messages use this fixed label wherever the folder really lies; only the not-found
        // message shows the real folder.
        string label = $"content/{name}";
        string path = Path.Combine(folder, name);
        if (!File.Exists(path))
        {
            throw new ContentException(label, "file", name, $"was not found in {folder}");
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // Has to run on the raw tree, before any reader looks up a property by name, because a
            // lookup would quietly settle on one of the two.
            ContentDuplicates.Check(label, doc.RootElement);
            // The document is disposed on leaving this block and its elements die with it; the
            // clone has its own memory, so the reader can be used afterwards.
            return new ContentReader(label, ContentReader.TopLevel, doc.RootElement.Clone());
        }
        catch (JsonException ex)
        {
            throw new ContentException(label, $"line {(ex.LineNumber ?? 0) + 1}", "json", $"is not valid JSON ({ex.Message})");
        }
    }

    /// <summary>
    /// Wraps each item of a list in a reader labelled with its place, such as "units[2]". As an
    /// iterator it does nothing until enumerated, so faults in the list surface inside the caller's
    /// loop.
    /// </summary>
    private static IEnumerable<ContentReader> Entries(ContentReader file, string listField, bool allowEmpty = false)
    {
        int i = 0;
        foreach (JsonElement item in file.Array(listField, allowEmpty))
        {
            yield return new ContentReader(file.File, $"{listField}[{i}]", item);
            i++;
        }
    }

    private static Dictionary<string, Unit> LoadUnits(ContentReader file, Func<string, Sprite> sprite, Func<string, bool>? isDrawn)
    {
        var units = new Dictionary<string, Unit>(StringComparer.Ordinal);
        var ids = new HashSet<int>();
        foreach (ContentReader e in Entries(file, "units"))
        {
            string name = e.String("name");
            // The same element under a fuller label, such as units[2] "archer", so later faults
            // show the name too. A fault in the name itself can only be reported by place.
            var entry = new ContentReader(e.File, $"{e.Entry} \"{name}\"", e.Element);
            string look = entry.String("look");
            // Checked before any sprite is requested. The player's resting picture stands for the
            // whole look, and the trailing "which" completes the sentence that Drawn builds.
            ContentChecks.Drawn(entry, "look", UnitSprites.Rest(look, UnitType.Player), isDrawn, $"the look \"{look}\", which");
            var unit = new Unit
            {
                Name = name,
                ID = entry.Int("id", 0),
                attackType = entry.Enum<AttackType>("attackType"),
                damage = entry.Int("damage", 1),
                health = entry.Int("health", 1),
                rangeAttack = entry.Float("rangeAttack", 0f, 50f),
                reloadTime = entry.PositiveFloat("reloadTime", MaxSeconds),
                colliderRadius = entry.PositiveFloat("colliderRadius", MaxRadius),
                sizeUnit = entry.PositiveFloat("sizeUnit", MaxUnitSize),
                attackAnimationTime = entry.Has("attackAnimationTime") ? entry.PositiveFloat("attackAnimationTime", MaxSeconds) : 0.5f,
                canMoveToGroup = entry.Bool("canMoveToGroup", false),
                AmmoName = entry.OptionalString("ammo"),
                playerSpriteUnit = sprite(UnitSprites.Rest(look, UnitType.Player)),
                enemySpriteUnit = sprite(UnitSprites.Rest(look, UnitType.Enemy)),
            };
            // Both lists are filled in step, so index f is the same attack frame for player and
            // enemy.
            for (int f = 0; f < AttackFrameCount; f++)
            {
                unit.playerAttackSprites.Add(sprite(UnitSprites.Attack(look, UnitType.Player, f)));
                unit.enemyAttackSprites.Add(sprite(UnitSprites.Attack(look, UnitType.Enemy, f)));
            }

            // Only ranged units must name a projectile; another kind may name one as well, and it
            // is then checked just the same.
            if (unit.attackType == AttackType.Range && unit.AmmoName is null)
            {
                throw entry.Fail("ammo", "is missing: a ranged unit needs a projectile");
            }

            if (unit.AmmoName is { } ammo)
            {
                ContentChecks.Drawn(entry, "ammo", $"ammo.{ammo}", isDrawn, $"the projectile kind \"{ammo}\", which");
            }

            if (!ids.Add(unit.ID))
            {
                throw entry.Fail("id", $"{unit.ID} is used by another unit");
            }

            // TryAdd refuses a repeated name where the indexer would replace the earlier unit.
            // Names are compared ordinally, so "Archer" and "archer" are two units.
            if (!units.TryAdd(name, unit))
            {
                throw entry.Fail("name", $"\"{name}\" is used by another unit");
            }
        }

        return units;
    }

    private static Dictionary<string, GroupDef> LoadGroups(ContentReader file, Dictionary<string, Unit> units)
    {
        var groups = new Dictionary<string, GroupDef>(StringComparer.Ordinal);
        // Groups are an object keyed by name, unlike the other lists, so the property name serves
        // as the group's name and as its error label.
        JsonElement all = file.Get("groups");
        if (all.ValueKind != JsonValueKind.Object)
        {
            throw file.Fail("groups", "must be an object of named groups");
        }

        foreach (JsonProperty p in all.EnumerateObject())
        {
            var e = new ContentReader(file.File, $"groups.{p.Name}", p.Value);
            var def = new GroupDef { Name = p.Name };
            foreach (string unitName in e.Strings("units"))
            {
                // Groups hold the very Unit objects from the units table, so a change to one shows
                // in every group that uses it.
                def.UnitGroup.Add(units.TryGetValue(unitName, out Unit? u) ? u : throw e.Fail("units", $"names \"{unitName}\", which is not in content/units.json"));
            }

            // The counts match the units by position: min[i] and max[i] belong to the unit at
            // index i.
            def.MinValueSpawn = e.Bytes("min");
            def.MaxValueSpawn = e.Bytes("max");
            def.Ignore = e.Bool("ignore", false);
            def.IgnoreID = e.Has("ignoreId") ? e.Bytes("ignoreId", allowEmpty: true) : [];
            // Must come before the next check, which reads a minimum for every unit index and so
            // relies on the lengths being equal.
            CheckGroup(e, def);
            // With min [0, 2], ignore true and ignoreId [1, 1], the only sure kind may be left
            // out, so the group is refused; with ignoreId [0, 0] it passes. Without an ignoreId,
            // index 0 is the kind that may be left out.
            ContentChecks.GroupCanSpawnEmpty(e, def);
            // Add cannot meet a repeated key, since Read has already refused an object that names
            // a property twice.
            groups.Add(p.Name, def);
        }

        return groups;
    }

    private static void CheckGroup(ContentReader e, GroupDef def)
    {
        int n = def.UnitGroup.Count;
        if (def.MinValueSpawn.Count != n)
        {
            throw e.Fail("min", $"must have one count per unit kind ({n}), not {def.MinValueSpawn.Count}");
        }

        if (def.MaxValueSpawn.Count != n)
        {
            throw e.Fail("max", $"must have one count per unit kind ({n}), not {def.MaxValueSpawn.Count}");
        }

        // Safe to index both lists only after the two length checks above. Equal bounds pass and
        // give a fixed count.
        for (int i = 0; i < n; i++)
        {
            if (def.MinValueSpawn[i] > def.MaxValueSpawn[i])
            {
                throw e.Fail("max", $"entry {i} ({def.MaxValueSpawn[i]}) is below its minimum ({def.MinValueSpawn[i]})");
            }
        }

        if (def.IgnoreID.Count == 1)
        {
            throw e.Fail("ignoreId", "must be empty or a range [first, last]");
        }

        // Both ends are inclusive. With three unit kinds, [1, 2] passes, [1, 3] fails because the
        // last index is 2, and [2, 1] fails for running backwards.
        if (def.IgnoreID.Count >= 2 && (def.IgnoreID[0] > def.IgnoreID[1] || def.IgnoreID[1] >= n))
        {
            throw e.Fail("ignoreId", $"must be a range of unit indexes from 0 to {n - 1}");
        }
    }

    /// <summary>
    /// The field serves only the error message; the name does the lookup, and the result is the
    /// shared definition, not a copy.
    /// </summary>
    private static GroupDef GroupByName(ContentReader e, string field, string name, Dictionary<string, GroupDef> groups)
        => groups.TryGetValue(name, out GroupDef? g) ? g : throw e.Fail(field, $"names the group \"{name}\", which is not in content/groups.json");

    /// <summary>
    /// Keeps the designer's order and allows repeats. The collection expression runs the query at
    /// once, so an unknown name throws here and not at some later use.
    /// </summary>
    private static List<GroupDef> GroupList(ContentReader e, string field, Dictionary<string, GroupDef> groups)
        => [.. e.Strings(field).Select(n => GroupByName(e, field, n, groups))];

    private static List<LevelsListDef> LoadPacks(ContentReader file, Dictionary<string, GroupDef> groups)
    {
        var packs = new List<LevelsListDef>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (ContentReader p in Entries(file, "packs"))
        {
            var pack = new LevelsListDef { Name = p.String("name") };
            ContentChecks.Unique(p, "name", pack.Name, names, "pack");
            foreach (ContentReader l in Entries(p, "levels"))
            {
                // Entries labels a level only "levels[1]"; joined with its pack it reads
                // "packs[0].levels[1]", which tells apart the levels of different packs.
                var level = new ContentReader(p.File, $"{p.Entry}.{l.Entry}", l.Element);
                // A level may leave out two fields: spawnSpread then counts as 1 and
                // noticeDistance as 0.
                pack.LevelDefs.Add(new LevelDef
                {
                    GridSize = level.Vector2("gridSize", MinArenaSide, MaxArenaSide),
                    UnitGroups = [.. GroupList(level, "groups", groups)],
                    SpawnSpread = SpawnSpread(level, "spawnSpread"),
                    NoticeDistance = level.Has("noticeDistance") ? level.Float("noticeDistance", 0f, MaxNoticeDistance) : 0f,
                });
            }

            packs.Add(pack);
        }

        return packs;
    }

    private static List<UpgradeUnitsListDef> LoadTracks(ContentReader file, Dictionary<string, GroupDef> groups)
    {
        var tracks = new List<UpgradeUnitsListDef>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (ContentReader t in Entries(file, "tracks"))
        {
            var track = new UpgradeUnitsListDef { Name = t.String("name") };
            ContentChecks.Unique(t, "name", track.Name, names, "track");
            // Order matters: a group's place in the list becomes its place among the track's
            // upgrade levels.
            foreach (GroupDef g in GroupList(t, "levels", groups))
            {
                track.UpgradeUnitsLevels.Add(new UpgradeUnitsLevel { GroupDef = g });
            }

            tracks.Add(track);
        }

        return tracks;
    }

    private static UnitIconsDef LoadIcons(ContentReader file, Func<string, Sprite> sprite, Func<string, bool>? isDrawn)
    {
        var icons = new List<UnitIcon>();
        var ids = new HashSet<int>();
        foreach (ContentReader e in Entries(file, "unitIcons"))
        {
            int id = e.Int("id", 0);
            // The set spans the whole list, so a repeated id is reported on the later of the two
            // icons.
            ContentChecks.Unique(e, "id", id, ids, "icon");
            string icon = e.String("icon");
            ContentChecks.Drawn(e, "icon", icon, isDrawn, "an icon");
            icons.Add(new UnitIcon(id, sprite(icon)));
        }

        return new UnitIconsDef(icons);
    }

    private static StoreLinks LoadStoreLinks(ContentReader file)
    {
        // Checks one address and names its field on failure. The arguments below run left to
        // right, so with both links bad the iOS one is reported.
        string Link(string field)
        {
            string link = file.String(field);
            return WebAddress.IsOpenable(link) ? link : throw file.Fail(field, $"must be an absolute http or https address, not \"{link}\"");
        }

        return new StoreLinks(Link("iosLink"), Link("androidLink"));
    }

    private static GameTuning LoadTuning(ContentReader file)
    {
        // Each section gets its own reader, so a fault is reported within its section; only the
        // offline earnings minutes are read from the top level.
        ContentReader p = file.Child("parameters");
        ContentReader g = file.Child("grid");
        ContentReader c = file.Child("playerController");
        ContentReader cam = file.Child("camera");
        ContentReader pools = file.Child("pools");
        var tuning = new GameTuning
        {
            MaxEnemySpeed = p.PositiveFloat("maxEnemySpeed", MaxSpeed),
            MaxPlayerSpeed = p.PositiveFloat("maxPlayerSpeed", MaxSpeed),
            MaxSandboxGroup = p.Int("maxSandboxGroup", 1, 100),
            MaxLevelsGroup = p.Int("maxLevelsGroup", 1, 100),
            MultiUpSpeed = p.PositiveFloat("multiUpSpeed", MaxSpeed),
            SandboxGridSize = g.Vector2("sandboxGridSize", MinArenaSide, MaxArenaSide),
            MinGridSize = g.Vector2("minGridSize", MinArenaSide, MaxArenaSide),
            MaxGridSize = g.Vector2("maxGridSize", MinArenaSide, MaxArenaSide),
            CursorOffset = c.Int("cursorOffset", 0),
            CursorSpeed = c.Int("cursorSpeed", 1),
            CameraOrthographicSize = cam.PositiveFloat("orthographicSize", MaxCameraSize),
            CameraSensivity = cam.PositiveFloat("sensivity", 1000f),
            MinimapOrthographicSize = cam.PositiveFloat("minimapOrthographicSize", MaxCameraSize),
            UnitPoolAutoExpand = pools.Bool("unitPoolAutoExpand", true),
            UnitPoolPrewarm = pools.Int("unitPoolPrewarm", 0, 100000),
            GroupPoolAutoExpand = pools.Bool("groupPoolAutoExpand", true),
            GroupPoolPrewarm = pools.Int("groupPoolPrewarm", 0, 10000),
            MinutesCountToGetOfflineEarnings = file.Int("minutesCountToGetOfflineEarnings", 0),
        };
        // A prewarm of 0 passes only when the pool may grow; with growth off, 1 is the least
        // accepted. Both values are needed, so this waits until the tuning is built.
        ContentChecks.PoolCanServe(pools, tuning.UnitPoolAutoExpand, tuning.UnitPoolPrewarm, "unitPoolAutoExpand", "unitPoolPrewarm");
        ContentChecks.PoolCanServe(pools, tuning.GroupPoolAutoExpand, tuning.GroupPoolPrewarm, "groupPoolAutoExpand", "groupPoolPrewarm");
        // Each axis is judged alone: a minimum of 10 by 20 with a maximum of 30 by 15 fails on Y
        // although X fits. Equal sizes pass.
        if (tuning.MinGridSize.X > tuning.MaxGridSize.X || tuning.MinGridSize.Y > tuning.MaxGridSize.Y)
        {
            throw g.Fail("maxGridSize", "must be at least minGridSize on both axes");
        }

        return tuning;
    }
}
