namespace Engine.Core;

/// <summary>A code factory for a tree of objects ("prefab"). The build fills a fresh root object; creation hooks
/// run when the whole tree stands, so a build may set fields before <c>Awake</c> sees them.</summary>
public sealed class Template
{
    internal Template(GameHost host, string key, Action<SceneObject> build, Type? makes = null)
    {
        Host = host;
        Key = key;
        Build = build;
        Makes = makes;
    }

    public GameHost Host { get; }

    public string Key { get; }

    internal Action<SceneObject> Build { get; }

    /// <summary>The component type the build puts on the root, when the template was registered with one (see
    /// <see cref="TemplateRegistry.Register{T}"/>): what the template makes can be told without building it.</summary>
    public Type? Makes { get; }

    public override string ToString() => Key;
}

public sealed class TemplateRegistry
{
    private readonly GameHost host;
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameHost host)
    {
        this.host = host;
    }

    public Template Register(string key, Action<SceneObject> build)
    {
        var t = new Template(host, key, build);
        templates[key] = t;
        return t;
    }

    /// <summary>Registers a template whose build puts a <typeparamref name="T"/> on the root, and says so in
    /// <see cref="Template.Makes"/>.</summary>
    public Template Register<T>(string key, Action<SceneObject> build)
        where T : Component
    {
        var t = new Template(host, key, build, typeof(T));
        templates[key] = t;
        return t;
    }

    public Template? Get(string key) => templates.GetValueOrDefault(key);

    public bool Contains(string key) => templates.ContainsKey(key);

    internal SceneObject Instantiate(Template template, SceneObject? parent)
    {
        if (parent != null && !ReferenceEquals(parent.Host, host))
        {
            throw new InvalidOperationException("Template '" + template.Key + "' cannot be built under '" + parent.Name + "': the parent belongs to another game host.");
        }
        using var scope = host.Enter();
        host.Activation.BeginConstruction();
        try
        {
            var root = parent == null ? new SceneObject(host, template.Key) : new SceneObject(template.Key, parent);
            template.Build(root);
            return root;
        }
        finally
        {
            host.Activation.EndConstruction();
        }
    }
}
