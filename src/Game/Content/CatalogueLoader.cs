/*
 * Turns the JSON catalogue and the level files it names into one GameContent, refusing authored
 * data that breaks a rule. Load drives the whole path: catalogue, parameters, islands, levels,
 * links between levels, the two orderings, scene names, and last the saved texture and material
 * tables. Later steps lean on earlier ones, since orderings look up finished islands and settings,
 * so the order of steps in Load matters. Island icons and level files are prepared in parallel,
 * but their problems are reported by a serial pass in catalogue order, so the same broken data
 * gives the same message. The Make methods build objects, and the Check methods only inspect.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Content;

/// <summary>A broken authored file: start-up stops with this message, which names the file and the entry.</summary>
public sealed class ContentException : Exception
{
    /// <summary>
    /// The loader fills this with the path relative to the assets folder, with forward slashes,
    /// such as levels/Name.json.
    /// </summary>
    public string FileName { get; }
    /// <summary>
    /// The place inside the file, such as placements[3] (Name) or track.length; "(file)" when the
    /// problem concerns the file as a whole.
    /// </summary>
    public string Entry { get; }

    /// <summary>
    /// Joins the three parts into one line, for example "catalogue.json: parameters.maxLevel: must
    /// be 1 or more". The inner exception keeps the parser's own error where there was one.
    /// </summary>
    public ContentException(string fileName, string entry, string problem, Exception? inner = null)
        : base($"{fileName}: {entry}: {problem}", inner)
    {
        FileName = fileName;
        Entry = entry;
    }
}

/// <summary>Reads and checks the catalogue and every level it names, and makes the shared authored objects.</summary>
public static class CatalogueLoader
{
    /// <summary>
    /// Looked up directly below the assets folder given to Load.
    /// </summary>
    public const string CatalogueFile = "catalogue.json";
    public const string LevelsFolder = "levels";

    /// <summary>Scene names the game registers besides the levels.</summary>
    public static readonly string[] ReservedSceneNames = { "Boot" };

    /// <summary>
    /// Strict about content and lenient about form. An unknown key is an error, so a misspelt field
    /// cannot be silently ignored, and enum values must be written as names, not numbers. Comments
    /// and trailing commas are allowed. ContentJson is asked for a type's metadata first, and the
    /// reflection resolver answers for types it does not cover.
    /// </summary>
    static readonly JsonSerializerOptions s_Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            ContentJson.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Load everything below <paramref name="assetsDir"/>. Throws <see cref="ContentException"/> on the first problem.</summary>
    public static GameContent Load(string assetsDir)
    {
        string cataloguePath = Path.Combine(assetsDir, CatalogueFile);
        string catalogueName = Relative(assetsDir, cataloguePath);
        var catalogue = Read<CatalogueDescription>(cataloguePath, catalogueName);
        // Made before the orderings because MakeOrdering compares its level count with
        // m_RandomStartLevel.
        var parameters = MakeParameters(catalogue.Parameters, catalogueName);

        // Islands: their icons painted side by side first (a colour that does not parse is reported by the checks below).
        var icons = new (DollRunner.Engine.UI.Sprite? start, DollRunner.Engine.UI.Sprite? end)[catalogue.Islands.Count];
        // Each iteration writes just its own slot of icons, so no lock is needed.
        Parallel.For(0, icons.Length, i =>
        {
            var d = catalogue.Islands[i];
            // The pair is stored after both pictures exist, so a failure in either leaves both
            // halves null. Other exception types are not swallowed and leave Parallel.For wrapped
            // in an AggregateException.
            try { icons[i] = (ContentPictures.Island(d.IconStart, $"Island_{d.Title}_Start"), ContentPictures.Island(d.IconEnd, $"Island_{d.Title}_End")); }
            catch (Exception e) when (e is FormatException or ArgumentException) { }
        });
        // The dictionary serves the orderings, which name islands by title; the list beside it
        // keeps catalogue order for GameContent.
        var islands = new Dictionary<string, IslandSettings>(StringComparer.Ordinal);
        var islandPlans = new List<IslandPlan>();
        if (catalogue.Islands.Count == 0) throw new ContentException(catalogueName, "islands", "no islands are listed");
        for (int i = 0; i < catalogue.Islands.Count; i++)
        {
            var d = catalogue.Islands[i];
            string entry = $"islands[{i}]";
            if (string.IsNullOrWhiteSpace(d.Title)) throw new ContentException(catalogueName, entry, "the island has no title");
            // Tested before the title goes into the dictionary or a plan; a null result means the
            // title can be used.
            if (IslandTitleProblem(d.Title) is { } unsafeTitle)
                throw new ContentException(catalogueName, $"{entry} ({d.Title})", $"an island title names its save file: {unsafeTitle}");
            if (islands.ContainsKey(d.Title)) throw new ContentException(catalogueName, $"{entry} ({d.Title})", "the title is used twice");
            // The parsed colour is dropped: this call exists to report a bad text with its entry,
            // which the parallel painting above could not do.
            ParseColour(d.IconStart, catalogueName, $"{entry}.iconStart");
            ParseColour(d.IconEnd, catalogueName, $"{entry}.iconEnd");
            // An icon that is still null although its colour passed is painted again here, on this
            // thread, so that its exception surfaces instead of leaving the island without a
            // picture.
            var island = new IslandSettings
            {
                m_IslandTitle = d.Title,
                m_IslandIconStart = icons[i].start ?? ContentPictures.Island(d.IconStart, $"Island_{d.Title}_Start"),
                m_IslandIconEnd = icons[i].end ?? ContentPictures.Island(d.IconEnd, $"Island_{d.Title}_End"),
            };
            islands[d.Title] = island;
            islandPlans.Add(MakeIslandPlan(d, island, catalogueName, $"{entry} ({d.Title})"));
        }

        // Every level file named by an ordering or as an upgrade scene.
        var levelNames = new List<string>();
        // Keeps the first-seen order and drops repeats, because a level may stand in both
        // orderings and among the upgrades. Orders A, B and B, A with upgrade C give A, B, C, and
        // each file is read once.
        void Want(string name) { if (!levelNames.Contains(name)) levelNames.Add(name); }
        foreach (var g in catalogue.Order.Concat(catalogue.AlternativeOrder)) foreach (var l in g.Levels) Want(l);
        foreach (var l in catalogue.UpgradeLevels) Want(l);

        // These three dictionaries share the level name as key and are filled together in the loop
        // below, so a name found in one is present in the others.
        var descriptions = new Dictionary<string, LevelDescription>(StringComparer.Ordinal);
        var settings = new Dictionary<string, LevelSettings>(StringComparer.Ordinal);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        // Slot n belongs to levelNames[n], so the list must not change between this call and the
        // loop.
        var read = ReadLevels(assetsDir, levelNames);
        // Runs ahead of the loop, whose MakeSettings asks for the same pictures. The colours are
        // still unchecked at this point and can be null or malformed, and levels that failed to
        // read are left out.
        ContentPictures.PrepareCompleteSets(read.Where(r => r.level != null).SelectMany(r => CompleteSetColours(r.level!.Settings).Select(c => c.value)));
        for (int n = 0; n < levelNames.Count; n++)
        {
            string name = levelNames[n];
            // Must come before the slot is used: ReadLevels skips an invalid name and leaves
            // neither a level nor a problem for it.
            if (!ValidLevelName(name))
                throw new ContentException(catalogueName, $"level '{name}'", "not a valid level name");
            string path = LevelPath(assetsDir, name);
            string fileName = Relative(assetsDir, path);
            // Asked before the stored problem is rethrown. Read reports a missing file too, but
            // this message points at the catalogue entry that names the level, which is where the
            // mistake has to be looked for.
            if (!File.Exists(path)) throw new ContentException(catalogueName, $"level '{name}'", $"its file {fileName} does not exist");
            // Rethrows the worker's exception as it was, with its stack trace, rather than
            // wrapping it in a new one.
            if (read[n].problem is { } problem) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(problem);
            // Not null here: the name is valid and no problem was stored, so Read returned a
            // level.
            var level = read[n].level!;
            // The comparison is case-sensitive, so a file that a case-insensitive file system
            // found under different casing is still refused when its inner name differs.
            if (level.Name != name) throw new ContentException(fileName, "name", $"'{level.Name}' does not match the file name '{name}'");
            // Has to precede MakeSettings, which builds boxes and pictures without checking their
            // data.
            CheckLevel(level, fileName);
            descriptions[name] = level;
            settings[name] = MakeSettings(level, fileName);
            files[name] = fileName;
        }

        // Premium scene references.
        foreach (var (name, level) in descriptions)
        {
            // Links are made in a second pass because a level may point to one that comes later in
            // the list; by now the settings of all listed levels exist.
            var s = settings[name];
            s.m_VIPDollUpgradeScene = Resolve(level.Settings.VipDollUpgradeScene, "settings.vipDollUpgradeScene");
            s.m_VIPLevelUpgradeScene = Resolve(level.Settings.VipLevelUpgradeScene, "settings.vipLevelUpgradeScene");

            LevelSettings? Resolve(string? target, string entry)
            {
                // Naming no upgrade scene is allowed and leaves the field null.
                if (target == null) return null;
                // The error names the level file holding the reference, not the catalogue, though
                // the remedy may lie in either.
                if (!settings.TryGetValue(target, out var found))
                    throw new ContentException(files[name], entry, $"'{target}' is not a level of the catalogue (list it under upgradeLevels)");
                return found;
            }
        }

        // MakeOrdering is a local function that reads islands, settings and parameters, so this
        // can only run once those are complete.
        var db = new SceneDataBase
        {
            m_IslandSceneName = catalogue.IslandSceneName,
            m_ShopSceneName = catalogue.ShopSceneName,
            m_ScenesOrder = MakeOrdering(catalogue.Order, "order"),
            m_AlternativeScenesOrder = MakeOrdering(catalogue.AlternativeOrder, "alternativeOrder"),
        };
        db.OnLoaded();
        // Runs before the name check below, so that check sees m_LevelName as OnLoaded leaves it.
        foreach (var s in settings.Values) s.OnLoaded(); // premium scenes are outside the orderings

        // Scene names must be unique and must not hide the game's other scenes.
        var sceneNames = new Dictionary<string, string>(StringComparer.Ordinal);
        // Seeding the table with the game's own scenes makes a level called Boot fail in the same
        // test as two levels sharing a name.
        foreach (var reserved in ReservedSceneNames.Append(db.m_IslandSceneName).Append(db.m_ShopSceneName)) sceneNames[reserved] = "(game scene)";
        foreach (var (name, s) in settings)
        {
            // Tested before the lookup because a null key would make TryGetValue throw an
            // exception that names no file.
            if (string.IsNullOrWhiteSpace(s.m_LevelName))
                throw new ContentException(files[name], "settings.levelName", "a custom scene name is kept but none is given");
            if (sceneNames.TryGetValue(s.m_LevelName, out var other))
                throw new ContentException(files[name], "settings.levelName", $"scene name '{s.m_LevelName}' is already used by {other}");
            // The file name is stored as the value so that a later clash can say which level took
            // the name first.
            sceneNames[s.m_LevelName] = files[name];
        }

        // Built before the market catalogue is loaded, which receives these tables. It also gets
        // the entry texts, and the table gains one texture per text in the same order.
        var textures = MakeTextureTable(catalogue.SavedTextures, catalogueName);
        var materials = MakeMaterialTable(catalogue.SavedMaterials, catalogueName);
        return new GameContent(assetsDir, db, parameters, catalogue.Boot, descriptions, settings, textures, materials)
        {
            Market = MarketCatalogueLoader.Load(assetsDir, textures, catalogue.SavedTextures, materials),
            Islands = islandPlans,
        };

        // Builds one ordering, called once for "order" and once for "alternativeOrder". The key
        // goes into the error texts and also picks the flag tested below, so renaming it at the
        // call changes that test.
        List<SceneDataBase.IslandGroup> MakeOrdering(List<IslandGroupDescription> groups, string key)
        {
            if (groups.Count == 0) throw new ContentException(catalogueName, key, "the ordering lists no islands");
            // Local to one call: a level may appear in both orderings but just once within each,
            // even across different islands.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var result = new List<SceneDataBase.IslandGroup>();
            int count = 0;
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                string entry = $"{key}[{i}] ({g.Island})";
                if (!islands.TryGetValue(g.Island, out var island)) throw new ContentException(catalogueName, entry, $"'{g.Island}' is not one of the islands");
                if (g.Levels.Count == 0) throw new ContentException(catalogueName, entry, "the island lists no levels");
                var levels = new List<LevelSettings>();
                foreach (var l in g.Levels)
                {
                    if (!seen.Add(l)) throw new ContentException(catalogueName, $"{entry} level '{l}'", "the level appears twice in this ordering");
                    // The lookup cannot miss, because the levels of both orderings were collected
                    // and loaded above and loading stops at the first failure.
                    levels.Add(settings[l]);
                }
                count += levels.Count;
                result.Add(new SceneDataBase.IslandGroup(island, levels));
            }
            // At level 1 a doll level presented as a premium box shows neither its reveal nor the menu.
            var first = result[0].levels[0];
            // Each ordering has its own flag for showing a level as a premium box, so a level may
            // be allowed to open one ordering and not the other. The first element exists because
            // empty orderings and empty islands were refused above.
            if (first.m_IsDollLevel && (key == "order" ? first.m_IsFakeVIP : first.m_IsFakeVIPAlternative))
                throw new ContentException(catalogueName, $"{key}[0] level '{first.Name}'", "the first level cannot be presented as a premium box (the player would get no menu)");
            // Counts levels over all islands of this ordering. With a loop start of 10, nine
            // levels fail and ten pass.
            if (count < parameters.m_RandomStartLevel)
                throw new ContentException(catalogueName, key, $"{count} levels are fewer than the loop start {parameters.m_RandomStartLevel}");
            return result;
        }
    }

    /// <summary>Why a title cannot name an island's save file ("Islands/Island_{title}.es3"), or null when it can:
    /// no path characters, nothing a file system refuses or changes (control characters, trailing dots or spaces).</summary>
    public static string? IslandTitleProblem(string title)
    {
        // Both slashes are listed explicitly because the platform's own list of invalid characters
        // does not contain the backslash everywhere. Two dots in a row are refused anywhere in the
        // title, as in "a..b".
        if (title.IndexOfAny(new[] { '/', '\\' }) >= 0 || title.Contains("..")) return "it may not contain path characters";
        if (title.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "it contains a character file names may not hold";
        // Trim covers white space at both ends, while a dot is refused only at the end: "Isle."
        // fails here and ".Isle" does not.
        if (title.Trim() != title || title.EndsWith('.')) return "it starts or ends with a space or ends with a dot, which some file systems drop";
        // Last, the complete save file name is tested, not just the title. The helper answers with
        // an empty text when nothing is wrong, which is turned into the null that callers test
        // for.
        string why = DollRunner.Engine.Storage.SaveFileNames.Problem(SaveLoadManager.IslandDataFile(title));
        return why.Length == 0 ? null : why;
    }

    /// <summary>The island's look and upgrades. Every upgrade is a piece of the island's theme, listed once; a price is
    /// 0 or more; an upgrade for an ad or labelled "free" costs nothing; only the first nine are ever offered.</summary>
    static IslandPlan MakeIslandPlan(IslandDescription d, IslandSettings island, string file, string entry)
    {
        // An island without a theme of its own uses its title as the theme, so that title must
        // then be a known theme.
        string theme = d.Theme ?? d.Title;
        if (!IslandArt.IsTheme(theme))
            throw new ContentException(file, $"{entry}.theme", $"'{theme}' is not an island theme ({string.Join(", ", IslandArt.Themes)})");
        if (d.Upgrades.Count == 0) throw new ContentException(file, $"{entry}.upgrades", "the island has nothing to build");
        // Surplus upgrades stop the load instead of being cut off, so an author learns that they
        // would never appear.
        if (d.Upgrades.Count > IslandController.OfferedUpgrades)
            throw new ContentException(file, $"{entry}.upgrades", $"{d.Upgrades.Count} upgrades, but only the first {IslandController.OfferedUpgrades} are ever offered");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var upgrades = new List<IslandUpgradePlan>();
        for (int i = 0; i < d.Upgrades.Count; i++)
        {
            var u = d.Upgrades[i];
            string at = $"{entry}.upgrades[{i}] ({u.Name})";
            // Comes before the price rules, so a misspelt piece is reported as such together with
            // the names the theme does have.
            if (!IslandArt.HasPiece(theme, u.Name))
                throw new ContentException(file, at, $"the {theme} theme has no piece of that name ({string.Join(", ", IslandArt.PieceNames(theme))})");
            if (!seen.Add(u.Name)) throw new ContentException(file, at, "the piece is listed twice");
            if (u.Price < 0) throw new ContentException(file, at, $"price {u.Price} is negative");
            if (u.IsRV && u.IsFree) throw new ContentException(file, at, "an upgrade is either for an ad or free, not both");
            // Both flags together were refused just above, so the message can name the one that
            // applies. An ad upgrade priced 50 gives "an upgrade for an ad must cost 0, not 50".
            if ((u.IsRV || u.IsFree) && u.Price != 0)
                throw new ContentException(file, at, $"an upgrade {(u.IsRV ? "for an ad" : "labelled free")} must cost 0, not {u.Price}");
            upgrades.Add(new IslandUpgradePlan { Name = u.Name, Price = u.Price, IsRV = u.IsRV, IsFree = u.IsFree });
        }
        // Holds the same IslandSettings instance that the orderings refer to, not a second one.
        return new IslandPlan { Settings = island, Theme = theme, Upgrades = upgrades };
    }

    /// <summary>Entries are "Pixel" or "Pattern:#RRGGBB" with a pattern of Solid, Skin, Stripes, Dots, Checks or Glitter;
    /// a Solid or Skin entry may carry a name in front ("SC_Girl_Body_01B=Skin:#8a5636").
    /// Entry 2 is the dark skin of a doll's torso and entry 69 that of its face.</summary>
    static TextureData MakeTextureTable(List<string> entries, string file)
    {
        // Position in the list is the index of the texture, so inserting or removing an entry
        // shifts the ones after it.
        if (entries.Count == 0) throw new ContentException(file, "savedTextures", "the table needs at least its fallback entry 0");
        var data = new TextureData();
        for (int i = 0; i < entries.Count; i++)
        {
            string e = entries[i];
            // Composed before the name is split off, so errors quote the entry as the author wrote
            // it.
            string entry = $"savedTextures[{i}] ({e})";
            string? name = null;
            // Traced for "Body=Skin:#8a5636": the name becomes Body, the rest is "Skin:#8a5636",
            // the pattern is Skin and the colour is read from "#8a5636".
            int equals = e.IndexOf('=');
            if (equals >= 0)
            {
                name = e[..equals].Trim();
                e = e[(equals + 1)..].Trim();
                if (name.Length == 0) throw new ContentException(file, entry, "an empty name before '='");
                // The other patterns and Pixel have no use for a name below, so
                // "Body=Dots:#ffffff" is refused rather than losing its name.
                if (!e.StartsWith("Solid:", StringComparison.Ordinal) && !e.StartsWith("Skin:", StringComparison.Ordinal))
                    throw new ContentException(file, entry, "only Solid and Skin entries can carry a name");
            }
            if (e == "Pixel") { data.m_ItemTexturesSave.Add(Textures.Pixel); continue; }
            int colon = e.IndexOf(':');
            if (colon < 0) throw new ContentException(file, entry, "expected \"Pixel\" or \"Pattern:#RRGGBB\"");
            string pattern = e[..colon];
            // Parsed before the pattern is judged, so an entry wrong in both respects is reported
            // for its colour.
            var colour = ParseColour(e[(colon + 1)..], file, entry);
            // An unnamed Solid or Skin texture takes its entry text as its name. Anything else
            // goes to Art, whose null result is reported below as an unknown pattern.
            var texture = pattern switch
            {
                "Solid" => Textures.Solid(name ?? e, colour),
                "Skin" => Textures.Skin(name ?? e, colour),
                _ => Art.PatternTexture(pattern, colour),
            };
            if (texture == null) throw new ContentException(file, entry, $"unknown pattern '{pattern}' (Solid, Skin, Stripes, Dots, Checks, Glitter)");
            data.m_ItemTexturesSave.Add(texture);
        }
        return data;
    }

    /// <summary>Entries are shader names; retained materials are matched by shader.</summary>
    static MaterialData MakeMaterialTable(List<string> entries, string file)
    {
        if (entries.Count == 0) throw new ContentException(file, "savedMaterials", "the table needs at least its fallback entry 0");
        var data = new MaterialData();
        for (int i = 0; i < entries.Count; i++)
        {
            // Looked up first so that an unknown shader is reported with its entry instead of
            // reaching the Material constructor.
            if (Shader.Find(entries[i]) == null) throw new ContentException(file, $"savedMaterials[{i}] ({entries[i]})", "no shader of that name");
            data.m_ItemMaterialsSave.Add(new Material($"Saved_{i}", entries[i]));
        }
        return data;
    }

    /// <summary>
    /// Checks the ranges before anything is built: both level numbers start at 1, and a delay of 0
    /// is accepted.
    /// </summary>
    static GameManagerParameters MakeParameters(ParametersDescription d, string file)
    {
        if (d.RandomStartLevel < 1) throw new ContentException(file, "parameters.randomStartLevel", "must be 1 or more");
        if (d.MaxLevel < 1) throw new ContentException(file, "parameters.maxLevel", "must be 1 or more");
        if (d.CollectGemButtonDelay < 0) throw new ContentException(file, "parameters.collectGemButtonDelay", "must not be negative");
        return new GameManagerParameters
        {
            m_MaxLevel = d.MaxLevel,
            m_RandomStartLevel = d.RandomStartLevel,
            m_CollectGemButtonDelay = d.CollectGemButtonDelay,
            m_UniversalRVCoin = d.UniversalRVCoin,
        };
    }

    /// <summary>
    /// Inspects one parsed level and stops at the first problem. The track comes first because its
    /// length and width are the bounds for sections and placements.
    /// </summary>
    static void CheckLevel(LevelDescription level, string file)
    {
        var t = level.Track;
        // Written as a negated comparison so that NaN, which fails every comparison, is refused
        // too. The range tests below use the same form.
        if (!(t.Length >= 20f)) throw new ContentException(file, "track.length", $"{t.Length} is too short (20 or more)");
        if (!(t.Width >= 2f)) throw new ContentException(file, "track.width", $"{t.Width} is too narrow (2 or more)");
        for (int i = 0; i < t.Sections.Count; i++)
        {
            var s = t.Sections[i];
            // Requires 0 <= From < To <= Length. On a track of 100, 90..100 passes, while 90..101
            // and the empty 50..50 fail. Sections are not compared with one another.
            if (!(s.From >= 0 && s.To > s.From && s.To <= t.Length))
                throw new ContentException(file, $"track.sections[{i}]", $"{s.From}..{s.To} must be a stretch inside 0..{t.Length}");
        }
        ParseColour(level.Look.Sky, file, "look.sky");
        ParseColour(level.Look.Ground, file, "look.ground");
        ParseColour(level.Look.Walls, file, "look.walls");
        ParseColour(level.Look.Accent, file, "look.accent");
        ParseColour(level.Look.Water, file, "look.water");
        var f = level.Settings;
        // These pictures are optional, so null is skipped, unlike the look colours above.
        foreach (var (value, key) in CompleteSetColours(f))
            if (value != null) ParseColour(value, file, "settings." + key);
        // Works in one direction: a surfing level must travel by Surf, but travelling by Surf does
        // not require the flag.
        if (f.IsSurfing && f.TransportationType != LevelSettings.TransportationType.Surf)
            throw new ContentException(file, "settings.isSurfing", "a surfing level travels by Surf");

        // Names collected while walking the placements, used after the loop to prove that the
        // target box can be matched. Dresses and toys are kept apart because box parts match
        // dresses and box items match toys.
        var dressNames = new HashSet<string>(StringComparer.Ordinal);
        var toyNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.Placements.Count; i++)
        {
            var p = level.Placements[i];
            string entry = $"placements[{i}]" + (p.Name.Length > 0 ? $" ({p.Name})" : "");
            if (string.IsNullOrWhiteSpace(p.Name)) throw new ContentException(file, entry, "the placement has no name");
            if (!(p.Z >= 0 && p.Z <= t.Length)) throw new ContentException(file, entry, $"z {p.Z} lies outside the track 0..{t.Length}");
            // X is measured from the middle of the track, so a width of 6 allows -3 to 3, both
            // included.
            if (!(MathF.Abs(p.X) <= t.Width / 2f)) throw new ContentException(file, entry, $"x {p.X} lies outside the track width {t.Width}");
            if (p.Color != null) ParseColour(p.Color, file, entry + ".color");
            if (CarrierBuilder.PickupProblem(p) is { } problem) throw new ContentException(file, entry, problem);
            switch (p.Kind)
            {
                case PlacementKind.Dress:
                    if (string.IsNullOrWhiteSpace(p.Group)) throw new ContentException(file, entry, "a dress piece needs its body slot (group)");
                    dressNames.Add(p.Name);
                    break;
                case PlacementKind.Toy:
                    toyNames.Add(p.Name);
                    break;
                case PlacementKind.GemRow:
                    if (p.Count < 1) throw new ContentException(file, entry, "a gem row needs a count of 1 or more");
                    if (!(p.Spacing > 0)) throw new ContentException(file, entry, "a gem row needs a positive spacing");
                    // The last gem lies Count - 1 spacings after the first. From z 90 with spacing
                    // 2.5 on a track of 100, five gems end exactly at 100 and pass, while six
                    // reach 102.5 and fail.
                    if (p.Z + (p.Count - 1) * p.Spacing > t.Length) throw new ContentException(file, entry, "the gem row runs past the end of the track");
                    break;
                case PlacementKind.DyeGate:
                case PlacementKind.Spray:
                    if (p.Color == null) throw new ContentException(file, entry, "a dye needs a color");
                    // The pattern refuses a missing list and an empty one alike.
                    if (p.Groups is not { Count: > 0 }) throw new ContentException(file, entry, "a dye needs the body slots it colours (groups)");
                    break;
            }
        }
        // Called after the loop, when every placement is known to have a name and to lie on the
        // track.
        CheckRoom(level, file);
        var box = level.TargetBox;
        ParseColour(box.BoxColor, file, "targetBox.boxColor");
        if (box.Parts.Count == 0 && box.Items.Count == 0) throw new ContentException(file, "targetBox", "the target box is empty");
        // A toy with the right name does not satisfy a part, and a dress does not satisfy an item.
        foreach (var part in box.Parts)
            if (!dressNames.Contains(part)) throw new ContentException(file, $"targetBox.parts ({part})", "no dress placement of that name, so the target cannot be matched");
        foreach (var item in box.Items)
            if (!toyNames.Contains(item)) throw new ContentException(file, $"targetBox.items ({item})", "no toy placement of that name, so the target cannot be matched");
        for (int i = 0; i < level.GrabTutorials.Count; i++)
            if (TutorialBuilder.MarkerProblem(level.GrabTutorials[i], level) is { } problem)
                throw new ContentException(file, $"grabTutorials[{i}]", problem);
    }

    /// <summary>
    /// Repeats the entry format of CheckLevel, so both methods point to a placement in the same
    /// way.
    /// </summary>
    static string EntryOf(LevelDescription level, int i) => $"placements[{i}] ({level.Placements[i].Name})";

    /// <summary>What the track's layout must allow: every pick-up can be taken without touching another one, a bump or a
    /// ramp; the target is complete before a gem station (its fever turns the toys ahead into gems); the family carrier
    /// only takes figures, which run behind the doll.</summary>
    static void CheckRoom(LevelDescription level, string file)
    {
        var placements = level.Placements;
        // Parts and items are merged because a gem station affects both in the same way.
        var wanted = new HashSet<string>(level.TargetBox.Parts.Concat(level.TargetBox.Items), StringComparer.Ordinal);
        for (int i = 0; i < placements.Count; i++)
        {
            var a = placements[i];
            // Looks at every placement, not just later ones, because the list need not be sorted
            // by z. The comparison is strict: with a station at z 80, a target pick-up at 80
            // passes and one at 81 fails.
            if (a.Kind == PlacementKind.GemStation)
                for (int j = 0; j < placements.Count; j++)
                {
                    var t = placements[j];
                    if (Footprints.IsPickup(t.Kind) && wanted.Contains(t.Name) && t.Z > a.Z)
                        throw new ContentException(file, EntryOf(level, i),
                            $"the target pick-up '{t.Name}' at z {t.Z} lies beyond this gem station, whose gem fever turns the pick-ups ahead into gems; place the station after the last target pick-up");
                }
            // From here on a is a pick-up; other kinds take part only as b.
            if (!Footprints.IsPickup(a.Kind)) continue;
            if (a.Kind == PlacementKind.Toy && CarrierBuilder.CarrierOf(level) == CarrierKind.Family && !ToyBuilder.IsFigure(a.Name))
                throw new ContentException(file, EntryOf(level, i),
                    $"'{a.Name}' is no figure: the family carrier takes figures that run behind the doll ({string.Join(", ", ToyBuilder.Figures)}); furniture and things go in the cart or the car (settings.carrier)");
            for (int j = 0; j < placements.Count; j++)
            {
                var b = placements[j];
                // A pair of pick-ups is tested once, when the earlier one is a. Other kinds never
                // become a, so they are tested at any index. With pick-ups at 0 and 2 and a ramp
                // at 1, the pairs are 0-1, 0-2 and 2-1.
                if (j == i || (Footprints.IsPickup(b.Kind) && j < i)) continue;
                // Ramps are measured with Overlap and the other listed kinds with Crowd. Kinds not
                // listed, such as gem rows, never clash, so a new kind that blocks a pick-up must
                // be added here.
                bool clash = b.Kind switch
                {
                    PlacementKind.Dress or PlacementKind.Toy or PlacementKind.Obstacle or PlacementKind.DyeGate or PlacementKind.Spray => Footprints.Crowd(a, b),
                    PlacementKind.Ramp => Footprints.Overlap(a, b),
                    _ => false,
                };
                if (clash)
                    throw new ContentException(file, EntryOf(level, i),
                        $"the pick-up at x {a.X}, z {a.Z} overlaps {b.Kind} '{b.Name}' at x {b.X}, z {b.Z}: the doll could not take one without touching the other");
            }
        }
    }

    /// <summary>
    /// Copies the flags and builds the boxes and pictures of a level that has passed CheckLevel.
    /// The two premium scene links are not set here; Load fills them in once all settings exist.
    /// </summary>
    static LevelSettings MakeSettings(LevelDescription level, string file)
    {
        var f = level.Settings;
        return new LevelSettings(level.Name)
        {
            m_IsIsland = f.IsIsland,
            m_IsMarket = f.IsMarket,
            m_ShowSetUnlockScreen = f.ShowSetUnlockScreen,
            m_IsDollLevel = f.IsDollLevel,
            m_LevelName = f.LevelName,
            m_UseCustomName = f.UseCustomName,
            m_EndType = f.EndType,
            m_TransportationType = f.TransportationType,
            m_IsSurfing = f.IsSurfing,
            m_IsGlitter = f.IsGlitter,
            m_IsFakeVIP = f.IsFakeVIP,
            m_IsFakeVIPAlternative = f.IsFakeVIPAlternative,
            m_IsCustomDoll = f.IsCustomDoll,
            m_GoIslandAtEndOrder1 = f.GoIslandAtEndOrder1,
            m_GoIslandAtEndOrder2 = f.GoIslandAtEndOrder2,
            // A custom-doll level has no target: the player's own doll is the result.
            m_ToyBox = f.IsCustomDoll ? null : BoxBuilder.BuildTarget(level, vip: false),
            m_VIPToyBox = f.HasVipToyBox ? BoxBuilder.BuildTarget(level, vip: true) : null,
            m_CompleteSetSprite = ContentPictures.CompleteSet(f.CompleteSetSprite, $"{level.Name}_CompleteSet"),
            m_CompleteSetSpriteDark = ContentPictures.CompleteSet(f.CompleteSetSpriteDark, $"{level.Name}_CompleteSetDark"),
            m_CompleteSetSpriteUpdate = ContentPictures.CompleteSet(f.CompleteSetSpriteUpdate, $"{level.Name}_CompleteSetUpdate"),
            m_CompleteSetSpriteUpdateDark = ContentPictures.CompleteSet(f.CompleteSetSpriteUpdateDark, $"{level.Name}_CompleteSetUpdateDark"),
        };
    }

    /// <summary>
    /// Adds the file and entry to a format error and keeps the original as the inner exception.
    /// Many callers ignore the result and use this purely as a check.
    /// </summary>
    internal static Color ParseColour(string text, string file, string entry)
    {
        try { return Color.FromHex(text); }
        catch (FormatException e) { throw new ContentException(file, entry, e.Message, e); }
    }

    /// <summary>The colours of a level's four completed-set pictures, with their keys in the level file.</summary>
    static (string? value, string key)[] CompleteSetColours(LevelFlagsDescription f) => new[]
    {
        (f.CompleteSetSprite, "completeSetSprite"), (f.CompleteSetSpriteDark, "completeSetSpriteDark"),
        (f.CompleteSetSpriteUpdate, "completeSetSpriteUpdate"), (f.CompleteSetSpriteUpdateDark, "completeSetSpriteUpdateDark"),
    };

    /// <summary>
    /// The forbidden characters come from the platform and include the forward slash, so a name
    /// cannot reach into a subfolder.
    /// </summary>
    static bool ValidLevelName(string name) => !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    static string LevelPath(string assetsDir, string name) => Path.Combine(assetsDir, LevelsFolder, name + ".json");

    /// <summary>Every level file read and parsed side by side (reading is most of the catalogue's start-up); a file that
    /// cannot be read keeps its problem, to be reported in catalogue order with the other checks.</summary>
    static (LevelDescription? level, Exception? problem)[] ReadLevels(string assetsDir, List<string> names)
    {
        // A slot ends in one of three states: a level, a problem, or neither when the name was
        // invalid. Load relies on telling them apart.
        var read = new (LevelDescription?, Exception?)[names.Count];
        Parallel.For(0, names.Count, n =>
        {
            if (!ValidLevelName(names[n])) return;
            string path = LevelPath(assetsDir, names[n]);
            // Every exception is kept, not just content errors. One that escaped would end the
            // parallel loop in an AggregateException, and which file was reported could depend on
            // timing.
            try { read[n] = (Read<LevelDescription>(path, Relative(assetsDir, path)), null); }
            catch (Exception e) { read[n] = (null, e); }
        });
        return read;
    }

    /// <summary>
    /// Reads one JSON file into an object, never returning null. Parse errors become a
    /// ContentException that names the entry; other failures, such as a file that cannot be opened,
    /// pass through unchanged.
    /// </summary>
    internal static T Read<T>(string path, string fileName) where T : class
    {
        if (!File.Exists(path)) throw new ContentException(fileName, "(file)", "the file does not exist");
        try
        {
            using var stream = File.OpenRead(path);
            // A file holding just the word null parses without error, so it is caught here. This
            // exception is no JsonException and passes the handler below untouched.
            return JsonSerializer.Deserialize<T>(stream, s_Json) ?? throw new ContentException(fileName, "(file)", "the file holds null");
        }
        catch (JsonException e)
        {
            // Turns the serializer's path into the entry form used elsewhere: "$.placements[3].z"
            // becomes "placements[3].z", and a bare "$" or no path becomes "(file)".
            string entry = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(file)" : e.Path!.TrimStart('$', '.');
            // For a missing field the path leads to the object that lacks it, so the field name is
            // appended: "track" and "length" give "track.length".
            if (MissingRequired(e.Message) is { } missing)
                throw new ContentException(fileName, entry == "(file)" ? missing : $"{entry}.{missing}", "this field is required and missing", e);
            throw new ContentException(fileName, entry, $"{e.Message}", e);
        }
    }

    /// <summary>The name of the required field the serializer found missing, or null for other problems.</summary>
    static string? MissingRequired(string message)
    {
        // Depends on the serializer's English wording. If that ever differs, the method returns
        // null and Read falls back to the plain message with its path.
        const string marker = "missing required properties including: ";
        int at = message.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        // Several missing fields stay together in one text: "'length', 'width'." becomes "length,
        // width".
        string names = message[(at + marker.Length)..].Trim().TrimEnd('.');
        return names.Replace("'", "");
    }

    /// <summary>
    /// Forward slashes make messages read the same on every platform.
    /// </summary>
    internal static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
