using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;

namespace Hallpass.Game.Gameplay;

/// <summary>A level-building helper that prepares the colliders of a model hierarchy.</summary>
public class traverseALL : Component
{
    public enum types_
    {
        def = 0,
        setColliders = 1,
        testTraverser = 2,
    }

    /// <summary>Child of this object that collects renderers a collider could not be fitted to.</summary>
    public const string LeftOverName = "ziddi";

    public types_ whatDoYouWantToDo;

    protected override void OnWake()
    {
        if (whatDoYouWantToDo != types_.def)
        {
            return;
        }

        // Our bodies have no joints or simulated rigid bodies to remove: making every collider a trigger is all there is.
        var colliders = new List<Collider>();
        SceneObject!.GetComponentsInChildren(colliders);
        foreach (Collider collider in colliders)
        {
            collider.IsTrigger = true;
        }
    }

    protected override void OnStart()
    {
        switch (whatDoYouWantToDo)
        {
            case types_.setColliders:
                SetColliders();
                break;
            case types_.testTraverser:
                var renderers = new List<MeshRenderer>();
                SceneObject!.GetComponentsInChildren(renderers, includeInactive: true);
                Engine.Log.Info(SceneObject.Children.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Engine.Log.Info(renderers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Engine.Log.Info(CountTransforms(SceneObject).ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private void SetColliders()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject!.GetComponentsInChildren(renderers);
        int count = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            SceneObject owner = renderer.SceneObject!;
            if (owner.GetComponent<Collider>() is not null)
            {
                continue;
            }

            count++;
            // A box around the mesh stands in for a collider shaped like it.
            if (renderer.Size.X > 0 && renderer.Size.Y > 0 && renderer.Size.Z > 0)
            {
                BoxCollider box = owner.AddComponent<BoxCollider>();
                box.Centre = renderer.Offset;
                box.Size = renderer.Size;
            }
            else
            {
                SceneObject? leftOver = SceneObject.FindChild(LeftOverName);
                owner.SetParent(leftOver ?? SceneObject);
            }
        }

        Engine.Log.Info(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static int CountTransforms(SceneObject node)
    {
        int count = 1;
        foreach (SceneObject child in node.Children)
        {
            count += CountTransforms(child);
        }

        return count;
    }
}
