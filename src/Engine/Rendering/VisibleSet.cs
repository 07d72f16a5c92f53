using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// What one frame draws: the main camera, the lights and the mesh renderers active in the hierarchy that lie in the
/// camera's view. Rebuilt each frame into the same lists, so gathering allocates nothing once warm.
/// A renderer owns one and gathers into it each frame; what it finds is the engine's to change.
/// </summary>
public sealed class VisibleSet
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly StaticBatchSet _batches = new();
    private readonly ClearSight _sight = new();

    public Camera? Camera { get; private set; }

    public DirectionalLight? Light { get; private set; }

    public AmbientLight? Ambient { get; private set; }

    /// <summary>Mesh renderers to draw one by one, in hierarchy order: all of them without batching, else those outside the static regions.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    /// <summary>Whether static scenery is merged into regions (<see cref="Batches"/>); off, every mesh is drawn on its own.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>The merged static regions and those in view this frame.</summary>
    public StaticBatchSet Batches => _batches;

    /// <summary>Whether what stands between the camera and its subject is cut away (<see cref="Sight"/>).</summary>
    internal bool KeepSubjectInSight { get; set; } = true;

    /// <summary>What is cut away this frame to keep the camera's subject in sight.</summary>
    public ClearSight Sight => _sight;

    /// <summary>Active mesh renderers left out because they lie outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Gathers the scene as seen by the main camera on a screen of <paramref name="aspect"/> (width / height).</summary>
    internal void Gather(GameEngine engine, float aspect)
    {
        Gather(engine, Camera.FindMain(engine), aspect);
    }

    public void Gather(GameEngine engine, Camera? camera, float aspect)
    {
        _meshes.Clear();
        CulledCount = 0;
        Light = null;
        Ambient = null;
        Camera = camera;
        if (_batches.Regions.Count > 0 && (!Batching || _batches.Scene != engine.Scenes.Active))
        {
            // Let go of the last scene's merged meshes even when this one has nothing to see them with.
            _batches.Clear();
        }

        if (camera is null)
        {
            _sight.Clear();
            return;
        }

        Frustum frustum = camera.GetFrustum(aspect);
        if (Batching)
        {
            _batches.Refresh(engine.Scenes.Active, frustum, camera.Transform.Position);
        }

        Walk(engine.Scenes.Active, frustum);
        Walk(engine.Scenes.KeptAlive, frustum);
        if (KeepSubjectInSight && camera.Subject is { ActiveInHierarchy: true, IsDestroyed: false } subject)
        {
            _sight.Update(this, camera.Transform.Position, subject, engine.Clock.RealTime);
        }
        else
        {
            _sight.Clear();
        }
    }

    private void Walk(Scene? scene, in Frustum frustum)
    {
        if (scene is null)
        {
            return;
        }

        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], frustum);
        }
    }

    private void Walk(SceneObject node, in Frustum frustum)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer { InStaticBatch: true }:
                    break;
                case MeshRenderer mesh:
                    if (frustum.Intersects(mesh.WorldBounds))
                    {
                        _meshes.Add(mesh);
                    }
                    else
                    {
                        CulledCount++;
                    }

                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
                case AmbientLight ambient:
                    Ambient ??= ambient;
                    break;
            }
        }

        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], frustum);
        }
    }
}
