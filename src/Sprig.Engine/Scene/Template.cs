namespace Sprig.Engine.Scene;

/// <summary>
/// An authored object template. Each instantiation builds a fresh, complete copy of the tree with
/// its components and field values, so copies share nothing with each other or with the template.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build(World world) => build(world);

    public override string ToString() => Name;
}
