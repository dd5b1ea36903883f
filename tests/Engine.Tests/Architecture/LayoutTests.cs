using Engine.Core;
using TestSupport.Architecture;

namespace Engine.Tests.Architecture;

/// <summary>
/// The engine's folders and the references between them: every file's namespace is its folder, the namespaces form
/// no cycle, and each references only the folders below it in <see cref="Layers"/>.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// The engine's namespaces from the bottom up, one layer a line. A namespace may reference only those of the
    /// layers below its own; namespaces that share a layer stand side by side and never reference each other.
    /// <list type="number">
    /// <item>Plain data and the log: colours, rectangles, the draw list, textures, sprites and text measuring
    /// (Rendering); log entries, the logger and its sinks (Diagnostics).</item>
    /// <item>The player's files (Storage): stored settings, careful reads of local files, the data folder, the log
    /// file.</item>
    /// <item>The host and its object model (Core): <see cref="GameHost"/> with its clocks, time, main-thread queue,
    /// state bag and frame; objects, components, behaviours, renderers, templates, scenes and routines; the static
    /// facades over the current host. The host's type lives here, with the objects, because every object reaches its
    /// host through its own <c>Host</c>. The core knows none of the systems above it: each of them keeps its part of
    /// the host in the host's table of systems, shows it as a property of the host (<c>host.Input</c>,
    /// <c>host.Tweens</c>, <c>host.Audio</c>, <c>host.Assets</c>) and takes its turn in the frame and at the close
    /// through the core's <c>IHostSystem</c>.</item>
    /// <item>The systems on the core alone: text assets, sprites and keyed assets (Assets); sound (Audio); raw input
    /// and pointer events (Input).</item>
    /// <item>The UI canvas, its graphics and controls, and the router that turns raw input into pointer events
    /// (UI).</item>
    /// <item>What is drawn or moved inside the UI: particles, skeletons, 2D triggers, and tweens (which also move
    /// sound).</item>
    /// <item>What runs a host (Hosting): the backend contract (window, offscreen or none) and the headless
    /// backend.</item>
    /// </list>
    /// A new folder gets its place here.
    /// </summary>
    public static readonly IReadOnlyList<string[]> Layers =
    [
        ["Engine.Diagnostics", "Engine.Rendering"],
        ["Engine.Storage"],
        ["Engine.Core"],
        ["Engine.Assets", "Engine.Audio", "Engine.Input"],
        ["Engine.UI"],
        ["Engine.Particles", "Engine.Skeletons", "Engine.Triggers", "Engine.Tweens"],
        ["Engine.Hosting"],
    ];

    private static readonly SourceTree Source = new(SourceTree.FindAbove(Path.Combine("engine", "Engine"), "Engine.csproj"), "Engine", folder => folder);

    private static readonly Lazy<IReadOnlyList<NamespaceReference>> EngineReferences = new(ReadEngine);

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var file in Source.Files)
        {
            var declared = SourceTree.DeclaredNamespaces(File.ReadAllText(Path.Combine(Source.Folder, file)));
            var expected = Source.ExpectedNamespace(file);
            if (declared.Count != 1 || declared[0] != expected)
            {
                wrong.Add(file + ": declares " + (declared.Count == 0 ? "no namespace" : string.Join(", ", declared)) + ", its folder is " + expected);
            }
        }
        Assert.True(Source.Files.Count > 50, "the engine's sources were not found under " + Source.Folder);
        Assert.True(wrong.Count == 0, "Namespace and folder differ:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void Every_namespace_of_the_compiled_engine_has_its_folder_and_a_place_in_the_layers()
    {
        var compiled = CompiledNamespaces();
        var folders = Source.Files.Select(Source.ExpectedNamespace).ToHashSet(StringComparer.Ordinal);

        Assert.Empty(compiled.Except(folders).Order(StringComparer.Ordinal));
        Assert.Empty(compiled.Except(Layers.SelectMany(l => l)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_folders_of_the_engine_reference_each_other_without_a_cycle()
    {
        var cycles = NamespaceGraph.Cycles(NamespaceGraph.Of(EngineReferences.Value));
        Assert.True(cycles.Count == 0, Layering.DescribeCycles(cycles, EngineReferences.Value));
    }

    [Fact]
    public void Every_reference_between_folders_points_down_the_layers()
    {
        var forbidden = EngineReferences.Value.Where(r => !Layering.Allows(Layers, r.From, r.To)).ToList();
        Assert.True(forbidden.Count == 0, Layering.DescribeForbidden(forbidden));
    }

    [Fact]
    public void The_compiled_engine_shows_the_systems_above_the_core_reaching_down_to_it()
    {
        // A check of the scanner on the real engine: UI graphics are behaviours of the core, the systems reach the
        // host they extend, tweens move sound, and the core's host holds its stored settings.
        var refs = EngineReferences.Value;
        Assert.Contains(refs, r => r.From == "Engine.UI" && r.ToType == "Engine.Core.Behaviour" && r.FromType == "Engine.UI.Graphic");
        Assert.Contains(refs, r => r.From == "Engine.Tweens" && r.ToType == "Engine.Core.GameHost");
        Assert.Contains(refs, r => r.From == "Engine.Tweens" && r.ToType == "Engine.Audio.AudioSource");
        Assert.Contains(refs, r => r.From == "Engine.Core" && r.ToType == "Engine.Storage.IStoredSettings");
        Assert.Contains(refs, r => r.From == "Engine.UI" && r.To == "Engine.Input" && r.Where.StartsWith("using directive", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Engine.UI", "Engine.Core", true)]
    [InlineData("Engine.Core", "Engine.UI", false)]
    [InlineData("Engine.Core", "Engine.Storage", true)]
    [InlineData("Engine.Storage", "Engine.Core", false)]
    [InlineData("Engine.Tweens", "Engine.Audio", true)]
    [InlineData("Engine.Audio", "Engine.Tweens", false)]
    [InlineData("Engine.Tweens", "Engine.Triggers", false)]
    [InlineData("Engine.Audio", "Engine.Input", false)]
    [InlineData("Engine.Diagnostics", "Engine.Rendering", false)]
    [InlineData("Engine.Hosting", "Engine.Skeletons", true)]
    [InlineData("Engine.Network", "Engine.Core", false)]
    public void The_layer_rule(string from, string to, bool allowed) => Assert.Equal(allowed, Layering.Allows(Layers, from, to));

    private static HashSet<string> CompiledNamespaces() => typeof(GameHost).Assembly.GetTypes()
        .Select(t => t.Namespace)
        .OfType<string>()
        .Where(n => n == "Engine" || n.StartsWith("Engine.", StringComparison.Ordinal))
        .ToHashSet(StringComparer.Ordinal);

    // The compiled engine's references, and those that only the using directives show (constants).
    private static IReadOnlyList<NamespaceReference> ReadEngine()
    {
        var compiled = NamespaceReferences.Read(typeof(GameHost).Assembly.Location, "Engine");
        return [.. compiled, .. Source.SourceReferences(CompiledNamespaces())];
    }
}
