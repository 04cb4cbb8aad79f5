using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// A template defined in code: a name and a builder that gives a fresh root object its components and
/// children. Each copy is named after the template plus "(Clone)"; <see cref="StripClone"/> takes the suffix
/// off again, so that a pool can file copies under their template's name.
/// </summary>
public sealed class Template
{
    public const string CloneSuffix = "(Clone)";
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build, string tag = Tags.Untagged)
    {
        Name = name;
        Tag = tag;
        _build = build;
    }

    public string Name { get; }
    public string Tag { get; }

    /// <summary>Builds a copy that belongs to no scene yet; its components are not created.</summary>
    public SceneObject Build()
    {
        var root = new SceneObject(Name, Tag);
        _build(root);
        return root;
    }

    /// <summary>Creates a copy named "<see cref="Name"/>(Clone)" in the active scene at <paramref name="position"/>.</summary>
    public SceneObject Instantiate(Vector3 position, Transform? parent = null) =>
        Instantiate(Engine.Scenes.Active, position, parent);

    public SceneObject Instantiate(Scene scene, Vector3 position, Transform? parent = null)
    {
        var copy = Build();
        copy.Name = Name + CloneSuffix;
        copy.Transform.Position = position;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPosition: true);
            if (parent.Owner.Scene is null) scene.Add(copy);
        }
        else
        {
            scene.Add(copy);
        }
        return copy;
    }

    /// <summary>The name without the "(Clone)" suffix that copies carry.</summary>
    public static string StripClone(string name) =>
        name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? name[..^CloneSuffix.Length] : name;
}
