using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine;

namespace Pimbolo.Framework;

/// <summary>Builds the configuration from its layers, the later winning: defaults in code, the game's own
/// configuration asset, a settings file in the data folder, environment variables and launch arguments.
/// A layer that does not parse is logged and skipped; the layers before it stand.</summary>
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

    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static ConfigurationSet Load(GameHost host, Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        var node = JsonSerializer.SerializeToNode(new ConfigurationSet(), Json)!.AsObject();

        var asset = host.Assets.LoadText(AssetPath);
        if (asset == null)
        {
            Log.Warning("Configuration: no configuration asset '" + AssetPath + "'; using the built-in defaults");
        }
        else
        {
            ApplyLayer(node, asset.Text, "the configuration asset " + AssetPath);
        }

        var file = Path.Combine(host.DataDirectory, SettingsFileName);
        if (File.Exists(file))
        {
            string? text = null;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException ex)
            {
                Log.Error("Configuration: cannot read " + file + ": " + ex.Message);
            }
            if (text != null)
            {
                ApplyLayer(node, text, "the settings file " + file);
            }
        }

        var app = node["appConfig"]!.AsObject();
        foreach (var (env, arg, field) in ServerOverrides)
        {
            var fromEnv = environment(env);
            if (!string.IsNullOrWhiteSpace(fromEnv))
            {
                app[field] = fromEnv.Trim();
            }
            var fromArg = ArgumentValue(host.Arguments, arg);
            if (fromArg != null)
            {
                app[field] = fromArg;
            }
        }
        return node.Deserialize<ConfigurationSet>(Json)!;
    }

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

    private static void ApplyLayer(JsonObject target, string text, string what)
    {
        JsonObject layer;
        try
        {
            layer = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new JsonException("the document is not an object");
        }
        catch (JsonException ex)
        {
            Log.Error("Configuration: " + what + " does not parse (" + ex.Message + "); it is ignored and the defaults are kept");
            return;
        }
        var merged = (JsonObject)target.DeepClone();
        Merge(merged, layer);
        try
        {
            merged.Deserialize<ConfigurationSet>(Json);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Error("Configuration: " + what + " holds a value of the wrong kind (" + ex.Message + "); it is ignored and the defaults are kept");
            return;
        }
        Merge(target, layer);
    }

    private static void Merge(JsonObject target, JsonObject layer)
    {
        foreach (var (key, value) in layer.ToList())
        {
            var existingKey = target.Select(kv => kv.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) ?? key;
            if (value is JsonObject obj && target[existingKey] is JsonObject into)
            {
                Merge(into, obj);
            }
            else
            {
                target[existingKey] = value?.DeepClone();
            }
        }
    }
}
