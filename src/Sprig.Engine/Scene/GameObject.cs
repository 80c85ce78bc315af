using Sprig.Engine.UI;

namespace Sprig.Engine.Scene;

/// <summary>
/// A scene object: a name, an ordered list of named children, a rectangle, and components.
/// It is active in the scene when it and all its ancestors are active.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelfField = true;

    public GameObject(World world, string name, GameObject? parent = null)
    {
        this.world = world;
        this.name = name;
        rectTransform = new RectTransform(this);
        if (parent is null)
            world.AddRoot(this);
        else
            SetParentInternal(parent, -1);

        // A new object is active, so it is active in the scene when its parent is.
        activeInHierarchy = parent is null || parent.activeInHierarchy;
    }

    public World world { get; }

    public string name { get; set; }

    public RectTransform rectTransform { get; }

    public GameObject? parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public int childCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public bool activeSelf => activeSelfField;

    public bool activeInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept through scene reloads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>An authoring tag, free for the game to use (e.g. "Player"); not interpreted by the engine.</summary>
    public string tag { get; set; } = "";

    public GameObject GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent is null ? world.RootIndex(this) : parent.children.IndexOf(this);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelfField = value;
        parent?.HierarchyChanged();
        world.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (component is Canvas)
            world.DrawOrder.Invalidate();
        world.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
                return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }

        foreach (var child in children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of that type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>A descendant at any depth with that name, depth first.</summary>
    public GameObject? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.name == childName)
                return child;
            var found = child.FindDeep(childName);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: the scene's top), at the end or at an index.</summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true, int index = -1)
    {
        if (IsDestroyed)
            return;
        for (var a = newParent; a is not null; a = a.parent)
        {
            if (a == this)
                throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'");
        }

        var worldPos = rectTransform.position;
        DetachFromParent();
        if (newParent is null)
            world.AddRoot(this, index);
        else
            SetParentInternal(newParent, index);
        if (worldPositionStays)
            rectTransform.position = worldPos;
        world.Lifecycle.RefreshActivation(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (IsDestroyed)
            return;
        if (parent is null)
        {
            // Top-level objects are ordered too: the later one draws and catches hits in front.
            world.RemoveRoot(this);
            world.AddRoot(this, Math.Max(0, index));
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.HierarchyChanged();
        LayersMoved();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachFromParent()
    {
        if (parent is not null)
        {
            var old = parent;
            old.children.Remove(this);
            parent = null;
            old.HierarchyChanged();
            LayersMoved();
        }
        else
        {
            world.RemoveRoot(this);
        }
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        if (c is Canvas)
            world.DrawOrder.Invalidate();
    }

    private void SetParentInternal(GameObject newParent, int index)
    {
        parent = newParent;
        if (index < 0 || index >= newParent.children.Count)
            newParent.children.Add(this);
        else
            newParent.children.Insert(index, this);
        newParent.HierarchyChanged();
    }

    /// <summary>
    /// This object moved in the tree: the scene's layers change only if a canvas moved with it.
    /// A root's moves reach the order through the world's list of roots.
    /// </summary>
    private void LayersMoved()
    {
        if (HoldsCanvas(this))
            world.DrawOrder.Invalidate();
    }

    private static bool HoldsCanvas(GameObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas)
                return true;
        }

        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (HoldsCanvas(children[i]))
                return true;
        }

        return false;
    }

    /// <summary>Tells the layout on this object that its children changed.</summary>
    internal void HierarchyChanged()
    {
        foreach (var c in components)
        {
            if (c is LayoutGroup layout)
                layout.SetDirty();
        }
    }

    public override string ToString() => name;
}
