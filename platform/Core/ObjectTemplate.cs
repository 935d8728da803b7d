namespace Quarnix.Platform.Core;

/// <summary>
/// A recipe for an object: its name, tag and the components it gets. Instantiating runs the recipe,
/// places the object, and then runs each new component's creation callback, inside the call.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Action<GameObject> build, string tag = "Untagged")
    {
        Name = name;
        Build = build;
        Tag = tag;
    }

    public string Name { get; }

    public string Tag { get; }

    /// <summary>Adds the components (and child objects) of a new instance.</summary>
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}
