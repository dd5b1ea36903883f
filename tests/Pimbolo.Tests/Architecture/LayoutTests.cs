using TestSupport.Architecture;

namespace Pimbolo.Tests.Architecture;

/// <summary>
/// The game's folders and the references between them: every file's namespace is its folder, the namespaces form
/// no cycle, and each references only the folders below it in <see cref="Layers"/>.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// The game's namespaces from the bottom up, one layer a line. A namespace may reference only those of the
    /// layers below its own. The framework comes first, in its own order (the core, stored data, the device, the
    /// player record, the server client, the clocks, the app object, start-up on top); everything else builds on
    /// it. The subsystems that share a layer stand side by side and reach each other through the message bus or
    /// small interfaces, never directly. The root namespace wires the game together and may reference all of them.
    /// A new folder gets its place here.
    /// </summary>
    public static readonly IReadOnlyList<string[]> Layers =
    [
        ["Pimbolo.Framework.Tables"],
        ["Pimbolo.Art", "Pimbolo.Sound"],
        ["Pimbolo.Framework.Core"],
        ["Pimbolo.Framework.Persistence"],
        ["Pimbolo.Framework.Device"],
        ["Pimbolo.Framework.Player"],
        ["Pimbolo.Framework.Server"],
        ["Pimbolo.Framework.Time"],
        ["Pimbolo.Framework"],
        ["Pimbolo.Framework.Device.Notifications"],
        ["Pimbolo.Framework.Startup"],
        ["Pimbolo.Services"],
        ["Pimbolo.Services.Callbacks"],
        // The service trackers, then the tracking component that makes them.
        ["Pimbolo.Services.Trackers"],
        ["Pimbolo.Services.Tracking"],
        ["Pimbolo.Services.Review"],
        ["Pimbolo.Services.BI"],
        ["Pimbolo.Services.Social"],
        ["Pimbolo.UI.Audio"],
        ["Pimbolo.UI"],
        ["Pimbolo.UI.Effects"],
        ["Pimbolo.UI.Grids"],
        ["Pimbolo.UI.Popups"],
        ["Pimbolo.UI.Widgets"],
        ["Pimbolo.UI.PopupViews"],
        ["Pimbolo.Services.Consent"],
        ["Pimbolo.Services.Support"],
        ["Pimbolo.Services.Sharing"],
        ["Pimbolo.Services.Ads"],
        ["Pimbolo.Economy"],
        ["Pimbolo.Profile"],
        ["Pimbolo.Babies.Routing"],
        ["Pimbolo.Babies", "Pimbolo.Inventory", "Pimbolo.Activities", "Pimbolo.Meta"],
        ["Pimbolo.Activities.RewardPopup"],
        ["Pimbolo.Babies.Anim"],
        ["Pimbolo.Babies.Look"],
        ["Pimbolo.Babies.Tasks"],
        ["Pimbolo.Babies.Creation"],
        ["Pimbolo.Babies.ProfileEditing"],
        ["Pimbolo.Inventory.UI"],
        ["Pimbolo.GameStore"],
        ["Pimbolo.Inventory.Store"],
        // The care packages and the spin's popups, then the slot machine screen that opens them.
        ["Pimbolo.Activities.CarePackage", "Pimbolo.Activities.Popups"],
        ["Pimbolo.Activities.Machine"],
        // What the rooms share, the five rooms side by side, then the scenes that build every room.
        ["Pimbolo.Rooms.Shared"],
        ["Pimbolo.Rooms.PlayRoom", "Pimbolo.Rooms.Kitchen", "Pimbolo.Rooms.Bath", "Pimbolo.Rooms.Playground", "Pimbolo.Rooms.Closet", "Pimbolo.Rooms.Crib"],
        // The head-up display over the rooms: the reminders, the seams of the meta screens, the needs display and the
        // baby slot, the popups, the top bar, the panels.
        ["Pimbolo.Hud.Notifications"],
        ["Pimbolo.Hud.Settings", "Pimbolo.Hud.Routines"],
        ["Pimbolo.Hud.FeatureMenu"],
        ["Pimbolo.Hud.Screens"],
        ["Pimbolo.Hud.Needs", "Pimbolo.Hud.BabySlot"],
        ["Pimbolo.Hud.InfoPopups", "Pimbolo.Hud.LevelUp"],
        ["Pimbolo.Hud.MetaPopups", "Pimbolo.Hud.FamilyHistory"],
        ["Pimbolo.Hud.TopBar"],
        ["Pimbolo.Hud"],
        // The first-time tutorial drives the rooms, the machine and the head-up display: its overlay, bubble and hand,
        // then the chain of steps.
        ["Pimbolo.Tutorial.Overlay"],
        ["Pimbolo.Tutorial.Chain"],
        ["Pimbolo.Tutorial.Steps"],
        ["Pimbolo.Rooms"],
        ["Pimbolo.Debug"],
        ["Pimbolo"],
    ];

    private static readonly Lazy<IReadOnlyList<NamespaceReference>> GameReferences = new(ReadGame);

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var file in GameSource.Files)
        {
            var declared = GameSource.DeclaredNamespaces(File.ReadAllText(Path.Combine(GameSource.GameFolder, file)));
            var expected = GameSource.ExpectedNamespace(file);
            if (declared.Count != 1 || declared[0] != expected)
            {
                wrong.Add(file + ": declares " + (declared.Count == 0 ? "no namespace" : string.Join(", ", declared)) + ", its folder is " + expected);
            }
        }
        Assert.True(GameSource.Files.Count > 50, "the game's sources were not found under " + GameSource.GameFolder);
        Assert.True(wrong.Count == 0, "Namespace and folder differ:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void Every_namespace_of_the_compiled_game_has_its_folder_and_a_place_in_the_layers()
    {
        var compiled = typeof(GameSetup).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(n => n == "Pimbolo" || n.StartsWith("Pimbolo.", StringComparison.Ordinal))
            .ToHashSet(StringComparer.Ordinal);
        var folders = GameSource.Files.Select(GameSource.ExpectedNamespace).ToHashSet(StringComparer.Ordinal);

        Assert.Empty(compiled.Except(folders).Order(StringComparer.Ordinal));
        Assert.Empty(compiled.Except(Layers.SelectMany(l => l)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_folders_of_the_game_reference_each_other_without_a_cycle()
    {
        var cycles = NamespaceGraph.Cycles(NamespaceGraph.Of(GameReferences.Value));
        Assert.True(cycles.Count == 0, Layering.DescribeCycles(cycles, GameReferences.Value));
    }

    [Fact]
    public void Every_reference_between_folders_points_down_the_layers()
    {
        var forbidden = GameReferences.Value.Where(r => !Allowed(r.From, r.To)).ToList();
        Assert.True(forbidden.Count == 0, Layering.DescribeForbidden(forbidden));
    }

    [Fact]
    public void The_compiled_game_shows_the_framework_calls_no_folder_built_on_it()
    {
        // A check of the scanner on the real game: the app object reaches the server client, and the app object of
        // the game (in the root) reaches the framework, in signatures and in bodies alike.
        var refs = GameReferences.Value;
        Assert.Contains(refs, r => r.From == "Pimbolo.Framework" && r.To == "Pimbolo.Framework.Server");
        Assert.Contains(refs, r => r.From == "Pimbolo" && r.To == "Pimbolo.Framework" && r.ToType == "Pimbolo.Framework.App");
        Assert.DoesNotContain(refs, r => r.From.StartsWith("Pimbolo.Framework", StringComparison.Ordinal) && !r.To.StartsWith("Pimbolo.Framework", StringComparison.Ordinal) && r.To != "Pimbolo.Art");
    }

    [Theory]
    [InlineData("Body", "Local", "body of method Call")]
    [InlineData("Local", "Cast", "locals of method Count")]
    [InlineData("Cast", "Token", "body of method IsMarker")]
    [InlineData("Token", "Attributed", "body of method Of")]
    [InlineData("Attributed", "Body", "body of method Run")]
    [InlineData("Signature", "Attributed", "field Field")]
    [InlineData("Signature", "Cast", "property Property")]
    [InlineData("Signature", "Token", "signature of method Method")]
    [InlineData("Signature", "Base", "base type")]
    [InlineData("Signature", "Base", "interface")]
    [InlineData("Signature", "Caught", "catch clause of method Guarded")]
    public void The_scanner_finds_a_reference_wherever_the_compiled_code_holds_it(string from, string to, string where)
    {
        var refs = Planted();
        Assert.Contains(refs, r => r.From == PlantedNamespace + "." + from && r.To == PlantedNamespace + "." + to && r.Where.EndsWith(where, StringComparison.Ordinal));
    }

    [Fact]
    public void The_cycle_hidden_in_method_bodies_is_found_and_the_rule_names_its_references()
    {
        var refs = Planted();
        var cycles = NamespaceGraph.Cycles(NamespaceGraph.Of(refs));

        var cycle = Assert.Single(cycles);
        Assert.Equal(new[] { "Attributed", "Body", "Cast", "Local", "Token" }.Select(n => PlantedNamespace + "." + n), cycle);
        var message = Layering.DescribeCycles(cycles, refs);
        Assert.Contains("Pimbolo.Tests.Architecture.Planted.Body.Caller uses Pimbolo.Tests.Architecture.Planted.Local.Holder", message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string[], string[]> HandMadeGraphs => new()
    {
        // edges as "from>to"; the expected cycles as "a,b,c" (sorted members)
        { "none", ["a>b", "b>c", "a>c"], [] },
        { "a pair", ["a>b", "b>a"], ["a,b"] },
        { "a ring with a tail", ["t>a", "a>b", "b>c", "c>a", "c>z"], ["a,b,c"] },
        { "two rings joined one way", ["a>b", "b>a", "b>c", "c>d", "d>c"], ["a,b", "c,d"] },
        { "a self reference only", ["a>a", "a>b"], [] },
        { "one long ring", ["a>b", "b>c", "c>d", "d>e", "e>a"], ["a,b,c,d,e"] },
    };

    [Theory]
    [MemberData(nameof(HandMadeGraphs))]
    public void The_cycle_finder_reports_each_cycle_group_of_a_hand_made_graph(string name, string[] edges, string[] expected)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var edge in edges)
        {
            var parts = edge.Split('>');
            NamespaceGraph.Edge(graph, parts[0], parts[1]);
        }
        var found = NamespaceGraph.Cycles(graph).Select(c => string.Join(',', c)).ToArray();
        Assert.True(expected.SequenceEqual(found), name + ": expected [" + string.Join(" | ", expected) + "], found [" + string.Join(" | ", found) + "]");
    }

    [Theory]
    [InlineData("Pimbolo.Framework.Server", "Pimbolo.Framework.Player", true)]
    [InlineData("Pimbolo.Framework.Player", "Pimbolo.Framework.Server", false)]
    [InlineData("Pimbolo.Framework", "Pimbolo.Services", false)]
    [InlineData("Pimbolo.Framework.Core", "Pimbolo.Framework", false)]
    [InlineData("Pimbolo.Economy", "Pimbolo.Profile", false)]
    [InlineData("Pimbolo.Profile", "Pimbolo.Economy", true)]
    [InlineData("Pimbolo.Debug", "Pimbolo.Babies", true)]
    [InlineData("Pimbolo.Babies", "Pimbolo.Debug", false)]
    [InlineData("Pimbolo.Activities", "Pimbolo.Babies", false)]
    [InlineData("Pimbolo.Rooms", "Pimbolo.Babies.Look", true)]
    [InlineData("Pimbolo.Rooms", "Pimbolo.Babies", true)]
    [InlineData("Pimbolo.Babies", "Pimbolo.Rooms", false)]
    [InlineData("Pimbolo.Rooms", "Pimbolo.Economy", true)]
    [InlineData("Pimbolo.Rooms.Kitchen", "Pimbolo.Rooms.Shared", true)]
    [InlineData("Pimbolo.Rooms.Shared", "Pimbolo.Rooms.Kitchen", false)]
    [InlineData("Pimbolo.Rooms.Kitchen", "Pimbolo.Rooms.Bath", false)]
    [InlineData("Pimbolo.Rooms.Closet", "Pimbolo.Rooms", false)]
    [InlineData("Pimbolo.Rooms", "Pimbolo.Rooms.PlayRoom", true)]
    [InlineData("Pimbolo", "Pimbolo.Debug", true)]
    [InlineData("Pimbolo.Sounds", "Pimbolo.Framework", false)]
    public void The_layer_rule(string from, string to, bool allowed) => Assert.Equal(allowed, Allowed(from, to));

    [Theory]
    [InlineData("using Pimbolo.Framework.Server;\nnamespace Pimbolo.Debug;", "Pimbolo.Framework.Server")]
    [InlineData("using static Pimbolo.Framework.Server.ServerHandler;", "Pimbolo.Framework.Server")]
    [InlineData("using Road = Pimbolo.Framework.Server.ServerHandler;", "Pimbolo.Framework.Server")]
    [InlineData("var key = Pimbolo.Framework.Startup.StartupScenes.BootSceneName;", "Pimbolo.Framework.Startup")]
    [InlineData("// see Pimbolo.Debug.CompanyDevices\nvar s = \"Pimbolo.Debug.X\"; var c = '\"'; var t = \"Pimbolo.UI.Y\";", "")]
    [InlineData("namespace Pimbolo.Framework.Server;\n/* Pimbolo.Services.Tracker */ var n = 1;", "")]
    public void The_source_scan_finds_imports_and_names_written_out_but_not_comments_or_texts(string text, string expected)
    {
        var known = new HashSet<string>(["Pimbolo", "Pimbolo.Debug", "Pimbolo.UI", "Pimbolo.Services", "Pimbolo.Framework", "Pimbolo.Framework.Server", "Pimbolo.Framework.Startup"], StringComparer.Ordinal);
        var found = GameSource.ImportedGameNamespaces(text, known).Concat(GameSource.QualifiedGameNamespaces(text, known)).Distinct();
        Assert.Equal(expected.Length == 0 ? [] : [expected], found);
    }

    private const string PlantedNamespace = "Pimbolo.Tests.Architecture.Planted";

    private static bool Allowed(string from, string to) => Layering.Allows(Layers, from, to);

    private static IReadOnlyList<NamespaceReference> Planted() =>
        NamespaceReferences.Read(typeof(LayoutTests).Assembly.Location, PlantedNamespace);

    // The compiled game's references, and those that only the using directives show (constants).
    private static IReadOnlyList<NamespaceReference> ReadGame()
    {
        var compiled = NamespaceReferences.Read(typeof(GameSetup).Assembly.Location, "Pimbolo");
        var namespaces = typeof(GameSetup).Assembly.GetTypes().Select(t => t.Namespace).OfType<string>().ToHashSet(StringComparer.Ordinal);
        return [.. compiled, .. GameSource.SourceReferences(namespaces)];
    }
}
