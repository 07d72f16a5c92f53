using Hallpass.Engine.Logging;

namespace Hallpass.Engine.Rendering;

/// <summary>The three quality levels (0 low, 1 medium, 2 high) and the one in force.</summary>
public sealed class QualitySettings
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    // Every level draws at the window's full resolution: stretching a smaller picture costs a software renderer more
    // than it saves.
    private static readonly QualityPreset[] DefaultPresets =
    [
        new("Low", Antialiasing: false, Outlines: false, CurveSegments: 10),
        new("Medium", Antialiasing: false, Outlines: false, CurveSegments: 16),
        new("High", Antialiasing: true, Outlines: true, CurveSegments: 24),
    ];

    private readonly Log? _log;

    public QualitySettings(Log? log = null, int level = Medium)
    {
        _log = log;
        Level = Math.Clamp(level, Low, High);
        Current = DefaultPresets[Level];
        Antialiasing = Current.Antialiasing;
    }

    public IReadOnlyList<QualityPreset> Presets => DefaultPresets;

    public int Level { get; private set; }

    public QualityPreset Current { get; private set; }

    /// <summary>
    /// Whether antialiasing is wanted. It follows the level only when a change was applied with its expensive parts;
    /// the window reads it when it opens.
    /// </summary>
    public bool Antialiasing { get; private set; }

    public bool Outlines => Current.Outlines;

    public int CurveSegments => Current.CurveSegments;

    /// <summary>Raised after every change of level.</summary>
    public event Action<QualitySettings>? Changed;

    /// <summary>
    /// Switches to <paramref name="level"/> at once. Levels out of range clamp to the nearest one, with a log line.
    /// Without <paramref name="applyExpensiveChanges"/> the antialiasing choice stays as it was.
    /// </summary>
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(level, Low, High);
        if (clamped != level)
        {
            _log?.Warning($"Quality: there is no level {level}; using {clamped} ({DefaultPresets[clamped].Name}).");
        }

        Level = clamped;
        Current = DefaultPresets[clamped];
        if (applyExpensiveChanges)
        {
            Antialiasing = Current.Antialiasing;
        }

        Changed?.Invoke(this);
    }
}
