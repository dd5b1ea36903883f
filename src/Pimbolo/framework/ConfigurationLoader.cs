using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Framework;

/// <summary>Builds the configuration from its layers, the later winning: defaults in code, the game's own
/// configuration asset, a settings file in the data folder, environment variables and launch arguments.
/// A layer that does not parse, or holds a value of the wrong kind, is logged and skipped as a whole; the layers
/// before it stand.</summary>
/// <remarks>Layers are JSON objects in the shape of <see cref="ConfigurationSet"/>; each is applied field by field
/// onto the configuration objects, names matched without regard to case. The applier is small on purpose: a
/// serialiser's metadata for several hundred fields costs far more at start-up than this walk.</remarks>
public static class ConfigurationLoader
{
    /// <summary>The game's configuration asset, under the assets folder.</summary>
    public const string AssetPath = "config/app_configs.json";

    /// <summary>The player's or operator's overrides, in the data folder, in the same shape as the asset.</summary>
    public const string SettingsFileName = "config.json";

    private static readonly (string Env, string Arg, string Field)[] ServerOverrides =
    [
        ("PIMBOLO_SERVER", "--server", nameof(ApplicationConfig.ProductionServerURL)),
        ("PIMBOLO_ADMIN_SERVER", "--admin-server", nameof(ApplicationConfig.AdminServerURL)),
        ("PIMBOLO_ANALYTICS_SERVER", "--analytics-server", nameof(ApplicationConfig.AnalyticsServerURL)),
    ];

    /// <summary>The largest configuration layer read; a bigger one is refused as a whole.</summary>
    public const int MaxLayerBytes = 1024 * 1024;

    /// <summary>The launch arguments read here, each with a value ("--server URL" or "--server=URL").</summary>
    public static IReadOnlyList<string> ArgumentNames { get; } = ServerOverrides.Select(o => o.Arg).ToArray();

    // Made when a layer is read, not as a static field: the launch arguments read ArgumentNames before the first
    // frame, and a field would load the JSON library there.
    private static JsonDocumentOptions DocumentOptions => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ConfigurationSet Load(GameHost host, Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        // The game's own configuration is a shipped table: one that is missing, too large, does not parse or holds
        // a value of the wrong kind is refused with one error and the copy built into the game is applied. The
        // text is parsed once: checked and applied onto the defaults in the same read.
        var set = ShippedTables.Read(host, AssetPath, ReadShippedLayer);

        // The player's own file: only a regular file, and only up to the cap (a pipe would block the start for
        // good, a device or a huge file exhaust memory or time). Any failure leaves the layer out.
        var file = Path.Combine(host.DataDirectory, SettingsFileName);
        switch (LocalFiles.TryReadText(file, MaxLayerBytes, out var text, out var problem))
        {
            case LocalReadStatus.Read:
                ApplyLayer(set, text, "the settings file " + file);
                break;
            case LocalReadStatus.Refused:
                Log.Error("Configuration: the settings file " + file + " " + problem + "; it is ignored and the defaults are kept");
                break;
        }

        foreach (var (env, arg, field) in ServerOverrides)
        {
            var value = ArgumentValue(host.Arguments, arg) ?? NonEmpty(environment(env));
            if (value != null)
            {
                typeof(ApplicationConfig).GetField(field)!.SetValue(set.appConfig, value);
            }
        }
        return set;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    /// <summary>The value after <paramref name="name"/> in the arguments ("--name value" or "--name=value").</summary>
    public static string? ArgumentValue(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count)
            {
                return args[i + 1];
            }
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                return args[i][(name.Length + 1)..];
            }
        }
        return null;
    }

    // The defaults with the shipped layer applied, or the defaults alone when the layer has a fault; each fault is
    // reported at its line: too large, not JSON, not an object, a value of the wrong kind.
    private static ConfigurationSet ReadShippedLayer(string text, TableLog log)
    {
        var set = new ConfigurationSet();
        if (text.Length > MaxLayerBytes)
        {
            log.Fault(1, "the layer is larger than the " + MaxLayerBytes + "-byte limit");
            return set;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Fault(1, "the document is not an object");
                return set;
            }
            if (Apply(set, doc.RootElement, dryRun: true, path: "") is { } problem)
            {
                var name = problem.Split(' ')[0].Split('.')[^1];
                log.Fault(Math.Max(1, TableText.LineOf(text, "\"" + name + "\"")), "it holds a value of the wrong kind (" + problem + ")");
                return set;
            }
            Apply(set, doc.RootElement, dryRun: false, path: "");
        }
        catch (JsonException ex)
        {
            log.Fault(Math.Max(1, TableText.JsonErrorLine(ex.Message)), "it does not parse (" + ex.Message + ")");
        }
        return set;
    }

    private static void ApplyLayer(ConfigurationSet set, string text, string what)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the document is not an object");
            }
            var problem = Apply(set, doc.RootElement, dryRun: true, path: "");
            if (problem != null)
            {
                Log.Error("Configuration: " + what + " holds a value of the wrong kind (" + problem + "); it is ignored and the defaults are kept");
                return;
            }
            Apply(set, doc.RootElement, dryRun: false, path: "");
        }
        catch (JsonException ex)
        {
            Log.Error("Configuration: " + what + " does not parse (" + ex.Message + "); it is ignored and the defaults are kept");
        }
    }

    /// <summary>Applies an object's members onto <paramref name="target"/>'s public fields; with <paramref name="dryRun"/>
    /// only checks them. Returns what is wrong, or null. Unknown names are passed over.</summary>
    private static string? Apply(object target, JsonElement obj, bool dryRun, string path)
    {
        var type = target.GetType();
        foreach (var member in obj.EnumerateObject())
        {
            var field = type.GetField(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (field == null || field.IsInitOnly)
            {
                continue;
            }
            var where = path + member.Name;
            if (IsRecord(field.FieldType))
            {
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    return where + " should be an object";
                }
                var nested = field.GetValue(target) ?? Activator.CreateInstance(field.FieldType)!;
                var problem = Apply(nested, member.Value, dryRun, where + ".");
                if (problem != null)
                {
                    return problem;
                }
                if (!dryRun)
                {
                    field.SetValue(target, nested);
                }
                continue;
            }
            if (!TryConvert(member.Value, field.FieldType, out var value))
            {
                return where + " cannot be read as " + field.FieldType.Name;
            }
            if (!dryRun)
            {
                field.SetValue(target, value);
            }
        }
        return null;
    }

    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t);

    private static bool TryConvert(JsonElement e, Type type, out object? value)
    {
        value = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.String when type == typeof(string):
                value = e.GetString();
                return true;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                value = e.GetBoolean();
                return true;
            case JsonValueKind.Number when type == typeof(int) && e.TryGetInt32(out var i):
                value = i;
                return true;
            case JsonValueKind.Number when type == typeof(float) && e.TryGetSingle(out var f) && float.IsFinite(f):
                value = f;
                return true;
            case JsonValueKind.Number when type == typeof(double) && e.TryGetDouble(out var d):
                value = d;
                return true;
        }
        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var named) && Enum.IsDefined(type, named!))
            {
                value = named;
                return true;
            }
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(type, n))
            {
                value = Enum.ToObject(type, n);
                return true;
            }
            return false;
        }
        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var hex))
            {
                value = hex;
                return true;
            }
            if (TryFloats(e, ["r", "g", "b", "a"], 3, out var c))
            {
                value = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1);
                return true;
            }
            return false;
        }
        if (type == typeof(Vector2) && TryFloats(e, ["x", "y"], 2, out var v2))
        {
            value = new Vector2(v2[0], v2[1]);
            return true;
        }
        if (type == typeof(Vector3) && TryFloats(e, ["x", "y", "z"], 3, out var v3))
        {
            value = new Vector3(v3[0], v3[1], v3[2]);
            return true;
        }
        if ((type == typeof(List<string>) || type == typeof(string[])) && e.ValueKind == JsonValueKind.Array)
        {
            var list = new List<string>();
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                {
                    return false;
                }
                list.Add(item.GetString()!);
            }
            value = type == typeof(string[]) ? list.ToArray() : list;
            return true;
        }
        return false;
    }

    /// <summary>Reads an object's named numbers (names without regard to case); the first <paramref name="required"/> must be there.</summary>
    private static bool TryFloats(JsonElement e, string[] names, int required, out float[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        var found = new List<float>();
        foreach (var name in names)
        {
            JsonElement v = default;
            var has = false;
            foreach (var p in e.EnumerateObject())
            {
                if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    v = p.Value;
                    has = true;
                }
            }
            if (!has)
            {
                if (found.Count < required)
                {
                    return false;
                }
                break;
            }
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                return false;
            }
            found.Add(f);
        }
        values = [.. found];
        return true;
    }
}
