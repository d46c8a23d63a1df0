/*
 * Clones game objects with everything below them, and data assets. For a hierarchy, CreateShell
 * first builds all objects and components and records them in a CloneContext; only then are fields
 * copied, since a field may point at any part of the tree. After that the root is linked to its
 * parent or a scene, placed, and handed to the lifecycle. Cloning a component clones its whole
 * game object and returns the matching component.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Deep copy of an object hierarchy: every component's fields are copied and references that point inside the
/// copied hierarchy are remapped to the copy. The copy's Awake and OnEnable run before the clone call returns
/// when it lands active (while a scene is being built, when the build ends).
/// </summary>
internal sealed class Cloner
{
    private readonly EngineRuntime runtime;

    public Cloner(EngineRuntime runtime) => this.runtime = runtime;

    public EngineObject Clone(EngineObject original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? placement)
    {
        switch (original)
        {
            case GameObject go:
                return CloneHierarchy(go, parent, worldPositionStays, placement, out _);
            case Component component:
                CloneHierarchy(component.gameObject, parent, worldPositionStays, placement, out var context);
                // The component must not be destroyed: CreateShell registers no copy for a
                // destroyed one, and this lookup would throw.
                return (EngineObject)context.map[component];
            case ScriptableObject asset:
                return CloneAsset(asset);
            default:
                throw new NotSupportedException($"Objects of type {original.GetType().Name} cannot be cloned.");
        }
    }

    private GameObject CloneHierarchy(GameObject source, Transform? parent, bool worldPositionStays,
        (Vector3 Position, Quaternion Rotation)? placement, out CloneContext context)
    {
        context = new CloneContext();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CreateShell(source, context, pairs);
        foreach (var (src, copy) in pairs)
        {
            if (src is Transform)
                continue;
            // FieldCopier stops at Behaviour and never sees the fields declared there, so the
            // enabled state is carried over by hand.
            if (src is Behaviour b)
                ((Behaviour)copy).SetEnabledSilently(b.enabled);
            FieldCopier.For(src.GetType(), typeof(EngineObject)).Copy(src, copy, context);
        }
        // Transforms may carry fields of their own (RectTransform layout).
        foreach (var (src, copy) in pairs)
        {
            if (src is Transform)
                FieldCopier.For(src.GetType(), typeof(EngineObject)).Copy(src, copy, context);
        }
        // CreateShell gave each object its source's name; only the root gets the suffix.
        root.name = source.name + "(Clone)";

        // A destroyed parent counts as none here, and the clone becomes a root object instead.
        if (parent is not null && EngineObject.IsAlive(parent))
        {
            parent.LinkChild(root.transform);
            SceneRegistry.MoveToScene(root, parent.gameObject.scene, parent.gameObject.isAsset);
        }
        else
        {
            // Inside an asset scope there is no scene: the clone joins no root list, and true is
            // passed where the branch above passes the parent's isAsset.
            var scene = runtime.AssetScopeDepth > 0 ? null : runtime.Scenes.ActiveSceneForNewObjects;
            SceneRegistry.MoveToScene(root, scene, scene is null);
            if (scene is not null)
                scene.roots.Add(root);
        }

        // An explicit placement wins over worldPositionStays. With neither, the root keeps what
        // CopyPlacementFrom gave it in CreateShell.
        if (placement is { } p)
        {
            root.transform.position = p.Position;
            root.transform.rotation = p.Rotation;
        }
        else if (worldPositionStays && parent is not null)
        {
            // With row vectors, world = local × parent world, so local = source world × inverse of
            // parent world. With no rotation or scale, a source at x = 5 under a parent at x = 2
            // gets local x = 3. If the matrix can't be decomposed, the copied local placement
            // stays.
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
            if (Matrix4x4.Decompose(source.transform.localToWorldMatrix * inverse, out var s, out var r, out var t))
            {
                root.transform.localScale = s;
                root.transform.localRotation = r;
                root.transform.localPosition = t;
            }
        }

        // Comes last, so that what it starts finds fields, parent, scene and placement already
        // set.
        runtime.Lifecycle.OnObjectCreated(root);
        return root;
    }

    private GameObject CreateShell(GameObject source, CloneContext context, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(runtime, source.name, source.transform is RectTransform, register: false)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveSilently(source.activeSelf);
        context.map[source] = copy;
        // The copy already has a transform from its constructor, so it is registered here and the
        // component loop passes over transforms.
        context.map[source.transform] = copy.transform;
        copy.transform.CopyPlacementFrom(source.transform);
        pairs.Add((source.transform, copy.transform));

        foreach (var component in source.components)
        {
            if (component is Transform || component.destroyed)
                continue;
            var made = ComponentTypeInfo.Create(component.GetType());
            made.Attach(copy);
            copy.components.Add(made);
            context.map[component] = made;
            pairs.Add((component, made));
        }
        foreach (var child in source.transform.children)
        {
            // A destroyed child is left out with its whole subtree. It never enters the map, so a
            // field that refers to it keeps the original reference.
            if (child.gameObject.destroyed)
                continue;
            var childCopy = CreateShell(child.gameObject, context, pairs);
            copy.transform.LinkChild(childCopy.transform);
        }
        return copy;
    }

    private ScriptableObject CloneAsset(ScriptableObject source)
    {
        // The type needs a parameterless constructor, public or not; without one this throws.
        var copy = (ScriptableObject)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        var context = new CloneContext();
        // This is the one engine object registered, so references to the asset itself lead to the
        // copy, while those to other engine objects stay shared.
        context.map[source] = copy;
        FieldCopier.For(source.GetType(), typeof(EngineObject)).Copy(source, copy, context);
        copy.name = source.name + "(Clone)";
        runtime.DataAssets.Register(copy);
        return copy;
    }
}
