namespace Stoplight.Platform;

/// <summary>
/// A named recipe for a tree of scene objects, the way a scene file describes a reusable object. Templates are
/// compared by identity: two templates with the same name are still different templates.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    /// <param name="name">Name given to every instance's root object.</param>
    /// <param name="build">Creates the object tree in the engine's active scene and returns its root.</param>
    public Template(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build()
    {
        var root = build() ?? throw new InvalidOperationException("Template '" + Name + "' built nothing.");
        root.Name = Name;
        return root;
    }

    public override string ToString() => "Template " + Name;
}
