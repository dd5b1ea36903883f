/*
 * Turns rig JSON text into a filled SkeletonData in one eager pass while the parsed document is
 * open. Read parses the text, then a private overload adds bones, slots, skins, events and
 * animations in that order, because later sections look up earlier ones by name or index. Small
 * helpers fetch values and set the tolerance: a missing value gets a default, while a malformed
 * number or colour throws. Parse errors and bad structure leave as FormatException, so a caller
 * has one type to catch.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>Reads a rig from our JSON format. Every number is optional unless said; angles are degrees,
/// counter-clockwise; y is up; colours are "#RRGGBB" or "#RRGGBBAA".
/// <code>
/// {
///   "name": "baby",
///   "bones": [ { "name": "root" },
///              { "name": "spine", "parent": "root", "length": 40, "x": 0, "y": 10, "rotation": 90,
///                "scaleX": 1, "scaleY": 1, "shearX": 0, "shearY": 0 } ],
///   "slots": [ { "name": "body", "bone": "spine", "color": "#FFFFFFFF", "attachment": "body" } ],
///   "skins": [ { "name": "default", "attachments": {
///       "body": { "body": { "type": "region", "path": "parts/body", "x": 0, "y": 0, "rotation": 0,
///                           "scaleX": 1, "scaleY": 1, "width": 60, "height": 80, "pivotX": 0.5, "pivotY": 0.5,
///                           "color": "#FFFFFF" },
///                 "hook": { "type": "point", "x": 4, "y": 2, "rotation": 0 } } } } ],
///   "events": { "VO_giggle": { "int": 0, "float": 0, "string": "" } },
///   "animations": { "idle": {
///       "duration": 2,
///       "bones": { "spine": { "rotate":    [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 10, "curve": "stepped" } ],
///                             "translate": [ { "time": 0, "x": 0, "y": 0 } ],
///                             "scale":     [ { "time": 0, "x": 1, "y": 1 } ] } },
///       "slots": { "body": { "attachment": [ { "time": 0, "name": "body" } ],
///                            "color":      [ { "time": 0, "color": "#FFFFFFFF" } ] } },
///       "drawOrder": [ { "time": 0.2, "order": [ "body" ] }, { "time": 0.8 } ],
///       "events": [ { "time": 0.5, "name": "VO_giggle", "int": 1, "float": 0.5, "string": "x" } ] } }
/// }
/// </code>
/// Bones list parents before children; the first bone is the root. "duration" defaults to the last key's time.
/// Region "path" (default: the attachment name) is resolved to a sprite by the caller's resolver; a region with no
/// sprite is kept as a placeholder that draws nothing. Rotation keys add to the setup rotation, translation keys to
/// the setup position, scale keys multiply the setup scale. A draw order key lists slots back to front (slots it
/// leaves out follow in setup order); a key without "order" returns to the setup order. A malformed file throws a <see cref="FormatException"/>
/// that names the element at fault.</summary>
public static class SkeletonJson
{
    /// <summary>
    /// The document is disposed on return, so what goes into the result must be plain values and
    /// strings. A JsonElement or a lazy query kept in the rig would fail when used later.
    /// </summary>
    public static SkeletonData Read(string json, Func<string, Sprite?>? sprites = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Read(doc.RootElement, sprites);
        }
        catch (JsonException ex)
        {
            throw new FormatException("The rig is not valid JSON: " + ex.Message, ex);
        }
        catch (ArgumentException ex)
        {
            // Also catches an ArgumentException thrown by the sprite resolver, since it runs
            // inside this try. The FormatExceptions thrown by the reader itself match none of
            // these catches and pass through with their own message.
            throw new FormatException("The rig is inconsistent: " + ex.Message, ex);
        }
        catch (InvalidOperationException ex)
        {
            // JsonElement throws this when a property is read or enumerated on a value that is not
            // an object, for example a skin slot given as a list. That is why several loops below
            // enumerate without checking the kind first.
            throw new FormatException("The rig has a value of the wrong kind: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// The file is read before the parsing try is entered, so a missing or unreadable file surfaces
    /// as the usual IO exception, not as a FormatException.
    /// </summary>
    public static SkeletonData ReadFile(string path, Func<string, Sprite?>? sprites = null) => Read(File.ReadAllText(path), sprites);

    private static SkeletonData Read(JsonElement root, Func<string, Sprite?>? sprites)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The rig must be a JSON object.");
        }
        var data = new SkeletonData(Str(root, "name") ?? "skeleton");
        foreach (var b in Array(root, "bones"))
        {
            var name = Required(b, "name", "bone");
            // Scale falls back to 1 and the other numbers to 0, so a bone with only a name sits on
            // its parent's origin, unscaled and unturned.
            data.AddBone(name, Str(b, "parent"), Num(b, "length"), Num(b, "x"), Num(b, "y"), Num(b, "rotation"), Num(b, "scaleX", 1), Num(b, "scaleY", 1), Num(b, "shearX"), Num(b, "shearY"));
        }
        foreach (var s in Array(root, "slots"))
        {
            var name = Required(s, "name", "slot");
            // A missing colour is passed on as null, leaving the choice to AddSlot, whereas a
            // region's missing colour becomes white in ReadAttachment.
            data.AddSlot(name, Required(s, "bone", "slot " + name), Col(s, "color"), Str(s, "attachment"));
        }
        foreach (var skinElement in Array(root, "skins"))
        {
            var skin = new Skin(Required(skinElement, "name", "skin"));
            // A skin without an attachments object is still added, just empty.
            if (skinElement.TryGetProperty("attachments", out var bySlot) && bySlot.ValueKind == JsonValueKind.Object)
            {
                foreach (var slotProperty in bySlot.EnumerateObject())
                {
                    var slotIndex = data.FindSlotIndex(slotProperty.Name);
                    if (slotIndex < 0)
                    {
                        throw new FormatException("Skin " + skin.Name + " names a missing slot: " + slotProperty.Name);
                    }
                    foreach (var a in slotProperty.Value.EnumerateObject())
                    {
                        // Stored under slot index plus attachment name, so two slots may use the
                        // same name for different attachments.
                        skin.SetAttachment(slotIndex, a.Name, ReadAttachment(a.Name, a.Value, sprites));
                    }
                }
            }
            data.AddSkin(skin);
        }
        // Read before the animations, whose event keys take their defaults from these entries.
        if (root.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Object)
        {
            foreach (var e in events.EnumerateObject())
            {
                // The int passes through a float and the cast drops the fraction, so 2.7 becomes
                // 2. A value that is not an object gives 0, 0 and null.
                data.AddEvent(new EventData(e.Name) { Int = (int)Num(e.Value, "int"), Float = Num(e.Value, "float"), String = Str(e.Value, "string") });
            }
        }
        if (root.TryGetProperty("animations", out var animations) && animations.ValueKind == JsonValueKind.Object)
        {
            foreach (var a in animations.EnumerateObject())
            {
                data.AddAnimation(ReadAnimation(data, a.Name, a.Value));
            }
        }
        return data;
    }

    /// <summary>
    /// Builds a point or a region; a missing type means region. The resolver is asked only for
    /// regions, and without a resolver, or when it returns null, the sprite stays null.
    /// </summary>
    private static Attachment ReadAttachment(string name, JsonElement e, Func<string, Sprite?>? sprites)
    {
        var type = Str(e, "type") ?? "region";
        if (type == "point")
        {
            return new PointAttachment(name) { X = Num(e, "x"), Y = Num(e, "y"), Rotation = Num(e, "rotation") };
        }
        if (type != "region")
        {
            throw new FormatException("Attachment " + name + " has an unknown type: " + type);
        }
        var path = Str(e, "path") ?? name;
        var sprite = sprites?.Invoke(path);
        // Width and height fall back separately to the sprite's rect: with a 60 by 80 sprite and
        // only "width": 30, the region is 30 by 80, with no aspect ratio kept. Without a sprite
        // they fall back to 0.
        var r = new RegionAttachment(name)
        {
            X = Num(e, "x"),
            Y = Num(e, "y"),
            Rotation = Num(e, "rotation"),
            ScaleX = Num(e, "scaleX", 1),
            ScaleY = Num(e, "scaleY", 1),
            Width = Num(e, "width", sprite?.Rect.Width ?? 0),
            Height = Num(e, "height", sprite?.Rect.Height ?? 0),
            Pivot = new System.Numerics.Vector2(Num(e, "pivotX", 0.5f), Num(e, "pivotY", 0.5f)),
            Color = Col(e, "color") ?? Color.White,
            Path = path,
            Sprite = sprite,
        };
        return r;
    }

    /// <summary>
    /// Collects one timeline per bone or slot channel, plus at most one for draw order and one for
    /// events. Names are resolved to indexes here, so the timelines hold no names of bones or
    /// slots.
    /// </summary>
    private static Animation ReadAnimation(SkeletonData data, string name, JsonElement e)
    {
        var timelines = new List<Timeline>();
        if (e.TryGetProperty("bones", out var bones) && bones.ValueKind == JsonValueKind.Object)
        {
            foreach (var bp in bones.EnumerateObject())
            {
                var bone = data.FindBoneIndex(bp.Name);
                if (bone < 0)
                {
                    throw new FormatException("Animation " + name + " names a missing bone: " + bp.Name);
                }
                foreach (var tp in bp.Value.EnumerateObject())
                {
                    var keys = Keys(tp.Value, name);
                    // Times stay in file order, and a key without a time counts as 0. The value
                    // arrays below come from the same list, so index k means the same key in all
                    // of them.
                    var times = keys.Select(k => Num(k, "time")).ToArray();
                    var stepped = Stepped(keys);
                    // The defaults leave the setup pose unchanged: 0 for what is added, 1 for what
                    // is multiplied. A scale key with only "x": 2 stretches x and keeps y.
                    timelines.Add(tp.Name switch
                    {
                        "rotate" => new RotateTimeline(bone, times, keys.Select(k => Num(k, "angle")).ToArray()) { Stepped = stepped },
                        "translate" => new TranslateTimeline(bone, times, keys.Select(k => Num(k, "x")).ToArray(), keys.Select(k => Num(k, "y")).ToArray()) { Stepped = stepped },
                        "scale" => new ScaleTimeline(bone, times, keys.Select(k => Num(k, "x", 1)).ToArray(), keys.Select(k => Num(k, "y", 1)).ToArray()) { Stepped = stepped },
                        _ => throw new FormatException("Animation " + name + " has an unknown bone timeline: " + tp.Name),
                    });
                }
            }
        }
        if (e.TryGetProperty("slots", out var slots) && slots.ValueKind == JsonValueKind.Object)
        {
            foreach (var sp in slots.EnumerateObject())
            {
                var slot = data.FindSlotIndex(sp.Name);
                if (slot < 0)
                {
                    throw new FormatException("Animation " + name + " names a missing slot: " + sp.Name);
                }
                foreach (var tp in sp.Value.EnumerateObject())
                {
                    var keys = Keys(tp.Value, name);
                    var times = keys.Select(k => Num(k, "time")).ToArray();
                    // An attachment key without a name yields null in the array, and its "curve"
                    // is not read, as there is nothing between two names to blend.
                    timelines.Add(tp.Name switch
                    {
                        "attachment" => new AttachmentTimeline(slot, times, keys.Select(k => Str(k, "name")).ToArray()),
                        "color" => new ColorTimeline(slot, times, keys.Select(k => Col(k, "color") ?? Color.White).ToArray()) { Stepped = Stepped(keys) },
                        _ => throw new FormatException("Animation " + name + " has an unknown slot timeline: " + tp.Name),
                    });
                }
            }
        }
        if (e.TryGetProperty("drawOrder", out var drawOrder) && drawOrder.ValueKind == JsonValueKind.Array)
        {
            var keys = Keys(drawOrder, name);
            // Entries start as null, and a key without an "order" list keeps that null, which
            // stands for the setup order.
            var orders = new int[]?[keys.Count];
            for (var k = 0; k < keys.Count; k++)
            {
                if (!keys[k].TryGetProperty("order", out var listed) || listed.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }
                var order = new List<int>();
                foreach (var slotName in listed.EnumerateArray())
                {
                    var index = data.FindSlotIndex(slotName.ValueKind == JsonValueKind.String ? slotName.GetString() : null);
                    // A repeat is refused because the finished order must hold each slot index
                    // exactly once.
                    if (index < 0 || order.Contains(index))
                    {
                        throw new FormatException("Animation " + name + " has a draw order key with a missing or repeated slot: " + slotName);
                    }
                    order.Add(index);
                }
                // Completes the order to all slots. With slots 0 to 3 and a key listing 2 and 0,
                // the result is 2, 0, 1, 3.
                for (var i = 0; i < data.Slots.Count; i++)
                {
                    if (!order.Contains(i))
                    {
                        order.Add(i);
                    }
                }
                orders[k] = [.. order];
            }
            timelines.Add(new DrawOrderTimeline(keys.Select(k => Num(k, "time")).ToArray(), orders, data.Slots.Count));
        }
        if (e.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array)
        {
            var fired = new List<SkeletonEvent>();
            foreach (var k in events.EnumerateArray())
            {
                var eventName = Required(k, "name", "event key of " + name);
                // An event the rig did not declare is registered on first use, with no defaults of
                // its own, so an undeclared name is not an error here.
                var ed = data.FindEvent(eventName) ?? data.AddEvent(new EventData(eventName));
                // Presence decides, not value: "int": 0 overrides a declared 5, while leaving it
                // out gives 5. An empty string also overrides, since only null falls back.
                fired.Add(new SkeletonEvent(ed, Num(k, "time"), k.TryGetProperty("int", out _) ? (int)Num(k, "int") : ed.Int, k.TryGetProperty("float", out _) ? Num(k, "float") : ed.Float, Str(k, "string") ?? ed.String));
            }
            // OrderBy is stable, so events sharing a time keep their file order. Unlike other
            // timelines, an empty list is accepted here.
            timelines.Add(new EventTimeline([.. fired.OrderBy(f => f.Time)]));
        }
        // Null, not 0, marks a missing duration, so that an explicit 0 stays distinguishable.
        float? duration = e.TryGetProperty("duration", out _) ? Num(e, "duration") : null;
        return new Animation(name, timelines, duration);
    }

    /// <summary>
    /// Guarantees at least one key to the timelines built from it. The elements are views into the
    /// open document and must be read before Read returns.
    /// </summary>
    private static List<JsonElement> Keys(JsonElement e, string animation)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("Animation " + animation + " has a timeline that is not a list of keys.");
        }
        var keys = e.EnumerateArray().ToList();
        if (keys.Count == 0)
        {
            throw new FormatException("Animation " + animation + " has a timeline without keys.");
        }
        return keys;
    }

    /// <summary>
    /// Flags run parallel to the keys: three keys with the second stepped give false, true, false.
    /// Null means none is stepped; any other curve text counts as not stepped.
    /// </summary>
    private static bool[]? Stepped(List<JsonElement> keys)
    {
        var s = keys.Select(k => Str(k, "curve") == "stepped").ToArray();
        return s.Any(x => x) ? s : null;
    }

    /// <summary>
    /// A missing section or one of another kind reads as empty. The element itself must be an
    /// object, which the root check ensures.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    /// <summary>
    /// A value of another kind counts as missing and does not throw, so "name": 5 is the same as no
    /// name.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// An empty string is refused like a missing one.
    /// </summary>
    private static string Required(JsonElement e, string name, string what) =>
        Str(e, name) is { Length: > 0 } s ? s : throw new FormatException("A " + what + " has no \"" + name + "\".");

    /// <summary>
    /// The fallback covers only an absent property. One that is present but unusable, null
    /// included, throws.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback = 0)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }
        // Numbers written as text are accepted, with a dot as the decimal mark whatever the
        // machine's culture. The finite test matters because "NaN" and "Infinity" parse
        // successfully.
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f))
        {
            return f;
        }
        throw new FormatException("\"" + name + "\" is not a finite number.");
    }

    /// <summary>
    /// Null means no colour text was given, leaving the default to the caller; text that does not
    /// parse throws.
    /// </summary>
    private static Color? Col(JsonElement e, string name)
    {
        var s = Str(e, name);
        if (s == null)
        {
            return null;
        }
        return Color.TryParseHex(s, out var c) ? c : throw new FormatException("\"" + name + "\" is not a colour: " + s);
    }
}
