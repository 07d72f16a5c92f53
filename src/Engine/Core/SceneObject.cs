/*
 * Keeps a node's place in the tree, its components and its own active flag, and passes changes on
 * to the engine's Lifecycle, which runs the callbacks. ActiveSelf is what was asked for this node,
 * while ActiveInHierarchy is a stored result that Lifecycle writes. Each change is recorded here
 * first and reported afterwards, so callbacks see the new state. Without a scene there is no
 * engine, and changes are only recorded. Parent, the parent's child list, Scene and the scene's
 * roots have to agree, which is why SetParent updates them together.
 */
using System.Diagnostics.CodeAnalysis;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Core;

/// <summary>A named node of a scene: a transform, a tag, an active flag, children in order and components.</summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Makes an object that belongs to no scene yet; add it with <see cref="Scene.Add"/> or <see cref="SetParent"/>.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene holding this object's root; null while detached or after destruction.</summary>
    public Scene? Scene { get; internal set; }

    internal GameEngine? Engine => Scene?.Engine;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Set when destruction is asked for; IsDestroyed follows only when Lifecycle carries it out.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, in a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        // The callbacks run before this returns. Under an inactive parent only the flag is stored,
        // and it takes effect when the parent becomes active.
        Engine?.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Reads the parent's stored flag instead of walking all ancestors, so the parent has to be up
    /// to date first.
    /// </summary>
    internal bool ShouldBeActiveInHierarchy =>
        _activeSelf && Scene is not null && (Parent is null ? true : Parent.ActiveInHierarchy);

    // ---- Components -----------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere; it wakes at once when this object is active in a running scene.</summary>
    public Component AddComponent(Component component)
    {
        // The reference is not cleared when a component is destroyed, so a destroyed one cannot be
        // attached again either.
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component} is already attached.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} is destroyed.");
        }

        // Both links are made before Lifecycle is told, since it reads the owner and the wake
        // callback may look the component up.
        component.SceneObject = this;
        _components.Add(component);
        Engine?.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// T can be an interface or a base class; the first match in attach order wins. A component
    /// being destroyed is still listed during its callback, so it is filtered out.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Adds to the list without clearing it, which lets GetComponentsInChildren collect a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive branch is cut off only inside a scene. A detached object is not active in a
        // hierarchy, so without the scene test a search in it would find nothing.
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (SceneObject child in _children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return;
        }

        GetComponents(results);
        foreach (SceneObject child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? node = this; node is not null; node = node.Parent)
        {
            T? found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    // ---- Hierarchy ------------------------------------------------------------------------------------------

    /// <summary>Makes a child at the end of this object's children, at the parent's origin.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this, keepWorldPosition: false);
        return child;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent || IsDestroyed)
        {
            return;
        }

        // Looks for this object among the new parent and its ancestors, as a loop would keep
        // upward walks from ending. With A over B over C, moving A under C visits C, B, A and
        // throws.
        for (SceneObject? node = parent; node is not null; node = node.Parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}.");
            }
        }

        // Read while the old parent is still in place, to be written back after the move.
        System.Numerics.Vector3 worldPosition = Transform.Position;
        System.Numerics.Quaternion worldRotation = Transform.Rotation;
        Scene? oldScene = Scene;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(this);
        }

        Parent = parent;
        Transform.Touch();
        if (parent is not null)
        {
            parent._children.Add(this);
            // The new parent may be in another scene or in none, so the whole subtree takes over
            // its scene, null included.
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            // Reached only by an object that had a parent, since null to null returned at the top,
            // so it cannot be added to the roots twice.
            oldScene?.AddRoot(this);
            SetSceneRecursive(oldScene);
        }

        // Done before the activation refresh, so wake and enable callbacks see the final position.
        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        (Engine ?? oldScene?.Engine)?.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Changes the scene reference only; active flags are left to RefreshActivation.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (SceneObject child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Used for destruction: unlike SetParent with null, it does not put the object among the
    /// scene's roots.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        // For "Door/Handle" this finds the child Door and then its child Handle. If a part is
        // missing, node becomes null and stays null to the end.
        SceneObject? node = this;
        foreach (string part in path.Split('/'))
        {
            node = node?.FindChild(part);
        }

        return node;
    }

    /// <summary>
    /// Names need not be unique; the first child in order wins.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (SceneObject child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>First descendant with this name, depth first, active or not.</summary>
    public SceneObject? FindDescendant(string name) => FindIn(_children, name);

    /// <summary>First of <paramref name="objects"/> or their descendants with this name, depth first, active or not.</summary>
    internal static SceneObject? FindIn(List<SceneObject> objects, string name)
    {
        // A candidate's whole subtree is searched before its next sibling: given A with a child X,
        // followed by another X, the one under A is returned.
        foreach (SceneObject candidate in objects)
        {
            if (candidate.Name == name)
            {
                return candidate;
            }

            SceneObject? found = FindIn(candidate._children, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
