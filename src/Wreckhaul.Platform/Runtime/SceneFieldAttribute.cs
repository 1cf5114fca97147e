namespace Wreckhaul.Platform;

/// <summary>
/// Marks a non-public field as a scene field: content files may set it (by <see cref="Name"/>, or the
/// field's own name) and copying an object copies it, as for public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    public SceneFieldAttribute(string? name = null) => Name = name;

    public string? Name { get; }
}
