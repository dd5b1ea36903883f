using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Art;

/// <summary>
/// The baby rig, read from the shipped data: the skeleton, skins and animations in assets/rigs/baby.json (our rig
/// format, read through <see cref="SkeletonJson"/>), the clothes templates in assets/rigs/clothes_templates.csv and
/// the animation groups in assets/rigs/baby_animations.tsv. The parts every region names are painted by
/// <see cref="BabyPartsPainter"/> onto one page. Each shipped file is checked before it is used; one that is missing
/// or damaged is refused with one error and the copy built into the game serves. Units are canvas pixels: a
/// standing baby is about 440 tall, its head 190 of it.
/// </summary>
public sealed class BabyRig
{
    /// <summary>The rig under the assets folder.</summary>
    public const string RigPath = "rigs/baby.json";

    /// <summary>The clothes template table under the assets folder.</summary>
    public const string ClothesTemplatesPath = "rigs/clothes_templates.csv";

    /// <summary>The animation group table under the assets folder.</summary>
    public const string AnimationTablePath = "rigs/baby_animations.tsv";

    /// <summary>The header of the clothes template table.</summary>
    public const string ClothesTemplatesHeader = "category,template,slot,attachment,sprite";

    /// <summary>The body slots whose colour follows the baby's skin tone.</summary>
    public static readonly string[] TintedSlots =
    [
        "face", "nose", "mouth", "body", "arm_L", "wrist_L", "hand_L", "thigh_L", "leg_L", "foot_L", "ear_L", "eyelid_L",
        "arm_R", "wrist_R", "hand_R", "thigh_R", "leg_R", "foot_R", "ear_R", "eyelid_R",
    ];

    /// <summary>The sleeve attachments a jacket empties on a top or full-body garment.</summary>
    public static readonly string[] OutfitAttachments = ["arm_L_outfit", "arm_R_outfit", "wrist_L_outfit", "wrist_R_outfit"];

    /// <summary>Mouth attachments, by mood or action.</summary>
    public static readonly string[] Mouths = ["mouth_smile", "mouth_grin", "mouth_neutral", "mouth_sad", "mouth_open", "mouth_chew", "mouth_yuck"];

    /// <summary>Animations played by name outside the groups: the milestone and the photo poses.</summary>
    public static readonly string[] PoseAnimations = ["MILESTONE_1", "PHOTO_1", "PHOTO_2"];

    /// <summary>Animations of the baby that deals the jackpot's briefcases: waiting, a prize, the penalty, an empty case.</summary>
    public static readonly string[] JackpotAnimations = ["bonanza_idle", "bonanza_success", "bonanza_fail", "bonanza_empty"];

    /// <summary>Animations the toys play by name (the toy table's animation column), the toy in the right hand.</summary>
    public static readonly string[] ToyAnimations = ["playDuck", "playBall", "playRattle", "playBlocks", "playTeddy"];

    private static readonly Lazy<IReadOnlyDictionary<string, string[]>> BuiltInGroups = new(() => ReadGroups(AnimationTable()));

    private BabyRig(SkeletonData data, PixelTexture page, string clothesTemplates)
    {
        Data = data;
        Page = page;
        ClothesTemplateTable = clothesTemplates;
        AllTemplates = ReadTemplates(clothesTemplates);
        Templates = [.. AllTemplates.GroupBy(t => t.Category).Select(g => (g.First().Name, g.Key))];
        GarmentList = [.. data.Skins.Select(s => s.Name).Where(n => n.StartsWith(GarmentPrefix, StringComparison.Ordinal) && n.LastIndexOf('_') > GarmentPrefix.Length)
            .Select(n => (n[GarmentPrefix.Length..n.LastIndexOf('_')], "#" + n[(n.LastIndexOf('_') + 1)..].ToUpperInvariant()))];
    }

    private const string GarmentPrefix = "CLOTHES/";

    public SkeletonData Data { get; }

    /// <summary>The soft floor shadow drawn under a baby, from the same page.</summary>
    public Sprite Shadow { get; private init; } = null!;

    /// <summary>The painted page every part is drawn from.</summary>
    public PixelTexture Page { get; }

    /// <summary>The clothes template table as comma-separated text: a header, then per category a category line,
    /// its template lines, each followed by one line per placeholder attachment (slot, attachment name, sprite name).</summary>
    public string ClothesTemplateTable { get; }

    /// <summary>Every clothes template of the table, category by category, in table order: (name, category).</summary>
    public IReadOnlyList<(string Name, string Category)> AllTemplates { get; }

    /// <summary>The rig's own garment kind of each category (the category's first template): (kind, category).</summary>
    public IReadOnlyList<(string Kind, string Category)> Templates { get; }

    /// <summary>The rig's coloured garments, skins "CLOTHES/&lt;kind&gt;_&lt;colour&gt;": (kind, "#RRGGBB").</summary>
    public IReadOnlyList<(string Kind, string Colour)> GarmentList { get; }

    /// <summary>The built-in rig's JSON text.</summary>
    public static string Json => BuiltInAssets.Text(RigPath) ?? throw new InvalidOperationException(RigPath + " is not built into the game.");

    /// <summary>The rig of <paramref name="host"/>, read from its assets, painted once and shared by every baby it shows.</summary>
    public static BabyRig ForHost(GameHost host) => host.State<Holder>().Get(host);

    /// <summary>Does, on the calling thread (a worker), the part of building the rig of <paramref name="host"/> that
    /// needs nothing of the host's frame: the parts painted, the rig and its clothes table read and checked, so that
    /// the first screen with a baby finds them done. A <see cref="ForHost"/> meanwhile waits for that work; one before
    /// it does all of it itself.</summary>
    public static void Warm(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.State<Holder>().Warm(host);
    }

    /// <summary>Paints the parts and reads the built-in rig.</summary>
    public static BabyRig Load() => Load(null, BabyPartsPainter.Paint());

    /// <summary>Has the rig of <paramref name="host"/> take its painted page from <paramref name="paint"/>, which
    /// paints the parts once for every host that shares it (painting is deterministic; tests share one between all
    /// their hosts). Each host still reads its own rig over its own copy of the page.</summary>
    public static void SharePaint(GameHost host, BabyPartsPaint paint)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(paint);
        host.State<Holder>().Paint = paint;
    }

    /// <summary>Animation groups and the names they play, as the built-in group table lists them.</summary>
    public static IReadOnlyDictionary<string, string[]> AnimationGroups => BuiltInGroups.Value;

    /// <summary>The built-in group table: tab-separated text with a header line.</summary>
    public static string AnimationTable() => BuiltInAssets.Text(AnimationTablePath) ?? string.Empty;

    /// <summary>Every animation the game plays: the groups', the poses and the toys'.</summary>
    public static IEnumerable<string> AnimationNames => AnimationGroups.Values.SelectMany(v => v).Concat(PoseAnimations).Concat(JackpotAnimations).Concat(ToyAnimations).Distinct();

    /// <summary>The skin of the rig's garment <paramref name="kind"/> in <paramref name="colour"/>.</summary>
    public static string GarmentSkinName(string kind, string colour) => GarmentPrefix + kind + "_" + colour.TrimStart('#').ToLowerInvariant();

    private static BabyRig Load(GameHost? host, (byte[] Pixels, int Height, Dictionary<string, RectF> Rects) painted) =>
        Load(host, Prepare(painted, null, null));

    // What does not need the host: the painted page and its sprites, and the rig and clothes texts read and checked
    // (when given). Safe on a worker thread.
    private static Prepared Prepare((byte[] Pixels, int Height, Dictionary<string, RectF> Rects) painted, string? rigText, string? clothesText)
    {
        var (pixels, height, rects) = painted;
        var page = new PixelTexture("baby-parts", BabyPartsPainter.PageWidth, height, pixels, releasePixelsAfterUpload: true);
        var sprites = rects.ToDictionary(r => r.Key, r => new Sprite("baby/" + r.Key, page, r.Value));
        SkeletonData? data = null;
        var clothesChecked = false;
        if (rigText != null)
        {
            var probe = TableLog.Recording(RigPath);
            data = ReadRig(rigText, sprites, probe);
            if (probe.Count > 0)
            {
                // A damaged rig is read again on the main thread, where its faults are reported.
                data = null;
            }
            else if (clothesText != null)
            {
                var clothes = TableLog.Recording(ClothesTemplatesPath);
                CheckClothesTemplates(clothesText, data, sprites.Keys.ToHashSet(StringComparer.Ordinal), clothes);
                clothesChecked = clothes.Count == 0;
            }
        }
        return new Prepared(page, sprites, rigText, data, clothesText, clothesChecked);
    }

    private sealed record Prepared(PixelTexture Page, Dictionary<string, Sprite> Sprites, string? RigText, SkeletonData? Data, string? ClothesText, bool ClothesChecked);

    private static BabyRig Load(GameHost? host, Prepared prepared)
    {
        var (page, sprites) = (prepared.Page, prepared.Sprites);
        SkeletonData data;
        string clothes;
        if (host == null)
        {
            data = ReadRig(Json, sprites, TableLog.Recording(RigPath));
            clothes = BuiltInAssets.Text(ClothesTemplatesPath) ?? string.Empty;
        }
        else
        {
            // A text read and found sound ahead of time is taken as it was read; any other is read here.
            data = ShippedTables.Read(host, RigPath, (text, log) =>
                prepared.Data != null && ReferenceEquals(text, prepared.RigText) ? prepared.Data : ReadRig(text, sprites, log));
            clothes = ShippedTables.Read(host, ClothesTemplatesPath, (text, log) =>
            {
                if (!(prepared.ClothesChecked && ReferenceEquals(text, prepared.ClothesText) && ReferenceEquals(data, prepared.Data)))
                {
                    CheckClothesTemplates(text, data, sprites.Keys.ToHashSet(StringComparer.Ordinal), log);
                }
                return text;
            });
        }
        return new BabyRig(data, page, clothes) { Shadow = sprites["shadow"] };
    }

    /// <summary>Reads a rig, each fault reported: text that does not read as a rig, a region whose part is not
    /// painted, a slot the game tints or empties that the rig lacks, an animation the game plays that it lacks. Gives
    /// an empty rig when the text does not read.</summary>
    public static SkeletonData ReadRig(string text, IReadOnlyDictionary<string, Sprite> sprites, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(log);
        var unpainted = new List<string>();
        SkeletonData data;
        try
        {
            data = SkeletonJson.Read(text, path =>
            {
                if (sprites.TryGetValue(path, out var sprite))
                {
                    return sprite;
                }
                unpainted.Add(path);
                return null;
            });
        }
        catch (FormatException ex)
        {
            log.Fault(Math.Max(1, TableText.JsonErrorLine(ex.Message)), "it does not read as a rig (" + ex.Message + ")");
            return new SkeletonData("baby");
        }
        foreach (var path in unpainted.Distinct(StringComparer.Ordinal))
        {
            log.Fault(Math.Max(1, TableText.LineOf(text, "\"" + path + "\"")), "the part " + TableText.Quote(path) + " is not painted");
        }
        foreach (var slot in TintedSlots.Concat(OutfitAttachments).Where(s => data.FindSlotIndex(s) < 0))
        {
            log.Fault(1, "the rig has no slot \"" + slot + "\"");
        }
        foreach (var animation in AnimationNames.Where(a => data.FindAnimation(a) == null))
        {
            log.Fault(1, "the rig has no animation \"" + animation + "\"");
        }
        return data;
    }

    /// <summary>Checks a clothes template table against <paramref name="data"/>: the header, five cells a line, a
    /// category before its templates and a template before its attachments, each template a base skin of the rig,
    /// each attachment a slot of the rig and a painted part, and at least one template.</summary>
    public static void CheckClothesTemplates(string text, SkeletonData data, IReadOnlySet<string> painted, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(painted);
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(text))
        {
            log.Fault(1, "the table is empty");
            return;
        }
        if (TableText.ReportBinary(text, log))
        {
            return;
        }
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != ClothesTemplatesHeader)
        {
            log.Fault(1, "the header is " + TableText.Quote(lines[0]) + ", not " + ClothesTemplatesHeader);
            return;
        }
        var (category, template, templates) = (false, false, 0);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            var cells = line.Split(',');
            var number = i + 1;
            if (cells.Length != 5)
            {
                log.Fault(number, string.Format(CultureInfo.InvariantCulture, "the line has {0} cells, not 5", cells.Length));
                continue;
            }
            if (cells[0].Length > 0 && cells[1].Length == 0)
            {
                (category, template) = (true, false);
            }
            else if (cells[0].Length > 0)
            {
                templates++;
                template = true;
                if (!category)
                {
                    log.Fault(number, "the template " + TableText.Quote(cells[0]) + " comes before any category");
                }
                if (data.FindSkin(cells[1]) == null)
                {
                    log.Fault(number, "the rig has no skin " + TableText.Quote(cells[1]));
                }
            }
            else if (!template)
            {
                log.Fault(number, "the attachment comes before any template");
            }
            else if (data.FindSlotIndex(cells[2]) < 0)
            {
                log.Fault(number, "the rig has no slot " + TableText.Quote(cells[2]));
            }
            else if (!painted.Contains(cells[4]))
            {
                log.Fault(number, "the part " + TableText.Quote(cells[4]) + " is not painted");
            }
        }
        if (templates == 0)
        {
            log.Fault(1, "the table holds no template");
        }
    }

    // The templates of a clothes template table, in table order.
    private static List<(string Name, string Category)> ReadTemplates(string text)
    {
        var templates = new List<(string, string)>();
        string? category = null;
        foreach (var line in text.Split('\n').Skip(1))
        {
            var cells = line.TrimEnd('\r').Split(',');
            if (cells.Length < 2 || cells[0].Length == 0)
            {
                continue;
            }
            if (cells[1].Length == 0)
            {
                category = cells[0];
            }
            else if (category != null)
            {
                templates.Add((cells[0], category));
            }
        }
        return templates;
    }

    // The groups of a group table: the first cell of a line names the group, the others its animations.
    private static Dictionary<string, string[]> ReadGroups(string text)
    {
        var groups = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n').Skip(1))
        {
            var cells = line.TrimEnd('\r').Split('\t');
            if (cells[0].Length > 0)
            {
                groups[cells[0]] = [.. cells.Skip(1).Select(c => c.Trim()).Where(c => c.Length > 0)];
            }
        }
        return groups;
    }

    private sealed class Holder
    {
        private readonly object gate = new();
        private BabyRig? rig;
        private Lazy<Prepared>? warming;

        public BabyPartsPaint? Paint { get; set; }

        public BabyRig Get(GameHost host)
        {
            lock (gate)
            {
                if (rig != null)
                {
                    return rig;
                }
                // Work begun ahead is waited for (or done here, if it has not begun yet); work that failed is done again.
                Prepared? prepared = null;
                try
                {
                    prepared = warming?.Value;
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    host.Log.Write(Engine.Diagnostics.LogLevel.Warning, "BabyRig: the rig built ahead failed (" + ex.GetType().Name + ": " + ex.Message + "); it is built again.");
                }
                warming = null;
                return rig = prepared != null ? Load(host, prepared) : Load(host, Painted());
            }
        }

        public void Warm(GameHost host)
        {
            Lazy<Prepared> work;
            lock (gate)
            {
                if (rig != null || warming != null)
                {
                    return;
                }
                // The texts are read as the rig would read them (the asset store is safe to read from any thread, and
                // keeps what it read for the main thread).
                work = warming = new Lazy<Prepared>(() => Prepare(Painted(), TextOf(host, RigPath), TextOf(host, ClothesTemplatesPath)), LazyThreadSafetyMode.ExecutionAndPublication);
            }
            // The page is drawn by the first screen with a baby: a window uploads it as it sets up.
            Engine.Hosting.UploadsAhead.Of(host).Offer(work.Value.Page);
        }

        private (byte[] Pixels, int Height, Dictionary<string, RectF> Rects) Painted() => Paint == null ? BabyPartsPainter.Paint() : Paint.Get();

        private static string? TextOf(GameHost host, string path)
        {
            try
            {
                return host.Assets.LoadText(path)?.Text;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return null;
            }
        }
    }
}

/// <summary>The baby's parts painted once and shared by every rig given this object (see
/// <see cref="BabyRig.SharePaint"/>). Thread-safe; each rig gets its own copy of the pixels.</summary>
public sealed class BabyPartsPaint
{
    private readonly Lazy<(byte[] Pixels, int Height, Dictionary<string, RectF> Rects)> painted = new(BabyPartsPainter.Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    internal (byte[] Pixels, int Height, Dictionary<string, RectF> Rects) Get()
    {
        var (pixels, height, rects) = painted.Value;
        return ((byte[])pixels.Clone(), height, new Dictionary<string, RectF>(rects));
    }
}
