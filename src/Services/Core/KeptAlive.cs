using Hallpass.Engine;
using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>The framework's components live for the whole run: kept across scene loads, one of each.</summary>
internal static class KeptAlive
{
    /// <summary>
    /// For a component waking: the one registered already stays, and this copy (from a reloaded scene) removes
    /// itself and answers false; otherwise it is kept alive and answers true, to be registered.
    /// </summary>
    public static bool FirstStays(Component waking, Component? registered)
    {
        if (registered.IsPresent())
        {
            Component.Destroy(waking.SceneObject);
            return false;
        }

        waking.KeepAlive();
        return true;
    }

    /// <summary>The first active <typeparamref name="T"/> in the loaded scenes, kept alive from now on; absent when none.</summary>
    public static T? Find<T>()
        where T : Component
    {
        T? found = GameEngine.Current?.Scenes.FindFirstActive<T>();
        if (found.IsPresent())
        {
            found.KeepAlive();
        }

        return found;
    }
}
