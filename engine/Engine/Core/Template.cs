namespace Engine.Core;

/// <summary>A code factory for a tree of objects ("prefab"). The build fills a fresh root object; creation hooks
/// run when the whole tree stands, so a build may set fields before <c>Awake</c> sees them.</summary>
public sealed class Template
{
    internal Template(GameHost host, string key, Action<SceneObject> build)
    {
        Host = host;
        Key = key;
        Build = build;
    }

    public GameHost Host { get; }

    public string Key { get; }

    internal Action<SceneObject> Build { get; }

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
