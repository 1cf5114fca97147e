namespace Wreckhaul.Platform;

/// <summary>
/// An object template: a detached tree that is never alive itself and is copied into a world with
/// <see cref="World.Instantiate(Template, Transform?)"/>. Loaded by resource name from content files.
/// </summary>
public sealed class Template
{
    internal Template(string name, GameObject root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }

    /// <summary>The template's tree. Read it, do not change it: every later copy would change too.</summary>
    public GameObject Root { get; }

    /// <summary>Wraps a detached tree built in code as a template (tests, generated content).</summary>
    public static Template FromTree(string name, GameObject root)
    {
        if (root.World is not null) throw new ArgumentException($"'{root.Name}' lives in a world; copy it instead.", nameof(root));
        return new Template(name, root);
    }

    public override string ToString() => $"template \"{Name}\"";
}
