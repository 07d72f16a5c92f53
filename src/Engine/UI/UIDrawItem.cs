using Hallpass.Engine.Core;

namespace Hallpass.Engine.UI;

/// <summary>One UI object as laid out for this frame: its screen rectangle and its canvas's scale.</summary>
public readonly record struct UIDrawItem(SceneObject Object, Rect Rect, float Scale);
