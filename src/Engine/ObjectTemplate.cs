namespace Liftblade.Engine;

/// <summary>
/// A named, reusable object description: its builder adds the components, children and field values to a
/// fresh root. Copies come from <see cref="World.Instantiate(ObjectTemplate, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>;
/// their Awake runs once the whole tree is built, their Start before their first step.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void BuildInto(GameObject root) => _build(root);

    public override string ToString() => Name;
}
