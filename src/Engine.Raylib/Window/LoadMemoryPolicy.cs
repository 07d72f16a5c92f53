using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// What the host hands back to the system after a scene load: the scene before, and what building the new one used,
/// at once (a compacting collection on the load's long frame, rather than the collector's budget holding them scene
/// after scene); the C heap's freed pages once the new scene's shaders and pictures are made. The first scene has
/// nothing before it, and the first frame is kept quick.
/// </summary>
public sealed class LoadMemoryPolicy
{
    /// <summary>Frames a new scene is drawn before the C heap is trimmed: by then its shaders and pictures are made.</summary>
    public const int TrimDelayFrames = 30;

    private Scene? _seen;
    private int _framesInScene;

    /// <summary>Call before each drawn frame with the scene about to be drawn.</summary>
    public void BeforeDraw(Scene? active)
    {
        if (active != _seen)
        {
            if (_seen is not null)
            {
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            _seen = active;
            _framesInScene = 0;
        }

        // Counts no further than it needs to: a scene may be drawn for days.
        if (_framesInScene < TrimDelayFrames && ++_framesInScene == TrimDelayFrames)
        {
            Hallpass.Engine.Platform.HeapTrim.Trim();
        }
    }
}
