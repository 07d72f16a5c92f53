using System.Diagnostics.CodeAnalysis;

namespace Hallpass.Engine.Core;

public static class Presence
{
    /// <summary>
    /// True only for a live component: attached to a scene object and not destroyed. A placeholder made with
    /// <c>new</c>, or a component whose object was destroyed, reads absent.
    /// </summary>
    public static bool IsPresent([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && component.SceneObject is { IsDestroyed: false };

    public static bool IsPresent([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;
}
