using Sprig.Engine.UI;

namespace Sprig.Engine.Scene;

/// <summary>Something attached to a scene object. Plain components have no hooks; behaviours do.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public RectTransform rectTransform => gameObject.rectTransform;

    public World world => gameObject.world;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => owner is not null;

    internal void Attach(GameObject target)
    {
        owner = target;
        Attached();
    }

    /// <summary>The component has just been put on its object.</summary>
    private protected virtual void Attached()
    {
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public override string ToString() => owner is null ? GetType().Name : $"{owner.name}:{GetType().Name}";
}
