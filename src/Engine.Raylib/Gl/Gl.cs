using System.Diagnostics;
using System.Runtime.InteropServices;
using Hallpass.Engine.Logging;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not make for us. Entry points come from the context's own lookup
/// (<c>wglGetProcAddress</c>, <c>glXGetProcAddressARB</c>), as drivers expect: a GL library's exports stop at what its
/// platform promises (OpenGL 1.1 on Windows). Those exports serve where the lookup answers nothing. Found once, with a
/// context current; without a GL library to call, <see cref="Available"/> is false. Debug builds check the context's
/// error flag after each of these calls.
/// </summary>
internal static unsafe class Gl
{
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    private const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;
    private const uint MajorVersion = 0x821B, MinorVersion = 0x821C;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<double, double, void> _depthRange;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, int*, uint, nint*, int, void> _multiDraw;
    private static delegate* unmanaged<uint, uint, void> _bindBuffer;
    private static delegate* unmanaged<uint, uint, nint, int, int, void> _multiDrawIndirect;
    private static delegate* unmanaged<uint> _getError;

    private static bool _loaded, _available, _reported;
    private static GlCapabilities _capabilities = GlCapabilities.None;
    private static RendererTunings? _forcedTunings;
    private static Log? _log;
    private static HashSet<(string Call, uint Error)>? _errorsSeen;

    /// <summary>Whether the GL calls below can be made; false where no GL library was found.</summary>
    public static bool Available
    {
        get
        {
            if (!_loaded)
            {
                Load(null);
            }

            return _available;
        }
    }

    /// <summary>What the context is and offers, read once.</summary>
    public static GlCapabilities Capabilities
    {
        get
        {
            _ = Available;
            return _capabilities;
        }
    }

    /// <summary>The renderer's tunings, chosen from its name; tests may force either choice.</summary>
    public static RendererTunings Tunings
    {
        get => _forcedTunings ?? Capabilities.Tunings;
        internal set => _forcedTunings = value;
    }

    /// <summary>Back to the tunings the renderer's name chooses.</summary>
    internal static void ChooseTunings() => _forcedTunings = null;

    /// <summary>Draws as where the context lacks <see cref="DrawIndirect"/>: for tests that compare the two ways.</summary>
    internal static bool IndirectOff { get; set; }

    /// <summary>GL errors our own calls raised, as the checks of a Debug build found them.</summary>
    internal static int ErrorCount { get; private set; }

    /// <summary>Finds the entry points (once, with a context current) and writes the capabilities to <paramref name="log"/> once.</summary>
    public static void Load(Log? log)
    {
        if (log is not null)
        {
            _log = log;
        }

        if (!_loaded)
        {
            _available = Resolve(out _loaded);
        }

        if (_loaded && !_reported && _log is not null)
        {
            _reported = true;
            _log.Info(_available ? _capabilities.Describe(Tunings) : "Renderer: no OpenGL library found; raylib's own calls only");
        }
    }

    /// <summary>Whether <see cref="DrawRanges"/> can draw several ranges of one mesh's triangles in one call.</summary>
    public static bool CanDrawRanges => Capabilities.CanDrawRanges;

    /// <summary>Whether <see cref="DrawIndirect"/> works with the current context.</summary>
    public static bool CanDrawIndirect => !IndirectOff && Capabilities.CanDrawIndirect;

    public static void Clear(uint mask)
    {
        Before("glClear");
        _clear(mask);
        Check("glClear");
    }

    public static void DepthRange(double near, double far)
    {
        Before("glDepthRange");
        _depthRange(near, far);
        Check("glDepthRange");
    }

    /// <summary>
    /// Hands what has been drawn so far to the driver. A software renderer rasterises on threads of its own only once
    /// work is handed over, so handing it over in pieces lets it draw while this thread submits the rest; a GPU
    /// driver hands over by itself, and a flush there only costs.
    /// </summary>
    public static void Handoff()
    {
        if (Available)
        {
            // raylib holds its own batch of 2D shapes until told: it goes first, to keep the order of drawing.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (Tunings.Handoffs)
            {
                Before("glFlush");
                _flush();
                Check("glFlush");
            }
        }
    }

    /// <summary>
    /// Draws ranges of the bound vertex array's 16-bit triangle indices: range i starts at index first[i] and has
    /// count[i] indices.
    /// </summary>
    public static void DrawRanges(ReadOnlySpan<int> first, ReadOnlySpan<int> count)
    {
        const uint Triangles = 0x0004, UnsignedShort = 0x1403;
        Span<nint> offsets = stackalloc nint[first.Length];
        for (int i = 0; i < first.Length; i++)
        {
            offsets[i] = first[i] * sizeof(ushort);
        }

        Before("glMultiDrawElements");
        fixed (int* counts = count)
        fixed (nint* starts = offsets)
        {
            _multiDraw(Triangles, counts, UnsignedShort, starts, count.Length);
        }

        Check("glMultiDrawElements");
    }

    /// <summary>
    /// Draws <paramref name="commands"/> instanced draws of the bound vertex array's 16-bit triangle indices, each
    /// described by five numbers in <paramref name="commandBuffer"/>: index count, instance count, first index, base
    /// vertex, first instance.
    /// </summary>
    public static void DrawIndirect(uint commandBuffer, int commands)
    {
        const uint Triangles = 0x0004, UnsignedShort = 0x1403, DrawIndirectBuffer = 0x8F3F;
        Before("glMultiDrawElementsIndirect");
        _bindBuffer(DrawIndirectBuffer, commandBuffer);
        _multiDrawIndirect(Triangles, UnsignedShort, 0, commands, 0);
        Check("glMultiDrawElementsIndirect");
        _bindBuffer(DrawIndirectBuffer, 0);
        Check("glBindBuffer");
    }

    /// <summary>Reads what the context's error flag holds before one of our calls: raylib's calls or the driver left it.</summary>
    [Conditional("DEBUG")]
    private static void Before(string call) => ReadErrors(call, ours: false);

    /// <summary>Reads the context's error flag after one of our calls, <see cref="Before"/> having cleared it.</summary>
    [Conditional("DEBUG")]
    private static void Check(string call) => ReadErrors(call, ours: true);

    private static void ReadErrors(string call, bool ours)
    {
        if (_getError == null)
        {
            return;
        }

        // A context keeps a flag per kind of error: read until it answers none.
        for (int i = 0; i < 8; i++)
        {
            uint error = _getError();
            if (error == 0)
            {
                return;
            }

            if (ours)
            {
                ErrorCount++;
            }

            if ((_errorsSeen ??= []).Add((ours ? call : "before " + call, error)))
            {
                if (ours)
                {
                    _log?.Error($"GL error 0x{error:X4} from {call}");
                }
                else
                {
                    _log?.Warning($"GL error 0x{error:X4} left by raylib's calls before {call}");
                }
            }
        }
    }

    /// <param name="settled">False when no context was current, so nothing could be learnt yet.</param>
    private static bool Resolve(out bool settled)
    {
        settled = true;
        ProcLookup? lookup = ProcLookup.ForThisSystem();
        if (lookup is null)
        {
            return false;
        }

        var clear = lookup.Find("glClear");
        var depthRange = lookup.Find("glDepthRange");
        var flush = lookup.Find("glFlush");
        var getString = (delegate* unmanaged<uint, byte*>)lookup.Find("glGetString");
        if (clear == 0 || depthRange == 0 || flush == 0 || getString == null)
        {
            return false;
        }

        if (getString(Version) == null)
        {
            settled = false;
            return false;
        }

        _clear = (delegate* unmanaged<uint, void>)clear;
        _depthRange = (delegate* unmanaged<double, double, void>)depthRange;
        _flush = (delegate* unmanaged<void>)flush;
        _getError = (delegate* unmanaged<uint>)lookup.Find("glGetError");

        string version = Text(getString(Version));
        (int major, int minor) = ContextVersion(lookup.Find("glGetIntegerv"), version);
        _multiDraw = (delegate* unmanaged<uint, int*, uint, nint*, int, void>)lookup.Find("glMultiDrawElements");
        _bindBuffer = (delegate* unmanaged<uint, uint, void>)lookup.Find("glBindBuffer");
        _multiDrawIndirect = (delegate* unmanaged<uint, uint, nint, int, int, void>)lookup.Find("glMultiDrawElementsIndirect");
        // A lookup may answer for functions the context lacks: its version says which it has.
        bool ranges = _multiDraw != null && AtLeast(major, minor, 1, 4);
        bool indirect = _multiDrawIndirect != null && _bindBuffer != null && AtLeast(major, minor, 4, 3);
        _capabilities = new GlCapabilities(version, Text(getString(Vendor)), Text(getString(Renderer)), major, minor, ranges, indirect);
        return true;
    }

    /// <summary>The context's version from its own numbers (OpenGL 3.0 on), else from the start of its version text.</summary>
    private static (int Major, int Minor) ContextVersion(nint getIntegers, string version)
    {
        if (getIntegers != 0)
        {
            int major = 0, minor = 0;
            var get = (delegate* unmanaged<uint, int*, void>)getIntegers;
            get(MajorVersion, &major);
            get(MinorVersion, &minor);
            // An older context does not know the question and leaves an error behind.
            if (_getError != null)
            {
                while (_getError() != 0)
                {
                }
            }

            if (major > 0)
            {
                return (major, minor);
            }
        }

        return GlCapabilities.ParseVersion(version);
    }

    private static bool AtLeast(int major, int minor, int wantedMajor, int wantedMinor) =>
        major > wantedMajor || (major == wantedMajor && minor >= wantedMinor);

    private static string Text(byte* text) => text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";

    /// <summary>The context's own function lookup, with the GL library's exports behind it.</summary>
    private sealed class ProcLookup(nint library, delegate* unmanaged<byte*, nint> lookup)
    {
        public static ProcLookup? ForThisSystem()
        {
            (string Library, string Lookup)? names =
                OperatingSystem.IsWindows() ? ("opengl32.dll", "wglGetProcAddress")
                : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? ("libGL.so.1", "glXGetProcAddressARB")
                : null;
            if (names is not { } n || !NativeLibrary.TryLoad(n.Library, out nint library))
            {
                return null;
            }

            NativeLibrary.TryGetExport(library, n.Lookup, out nint lookup);
            return new ProcLookup(library, (delegate* unmanaged<byte*, nint>)lookup);
        }

        public nint Find(string name)
        {
            if (lookup != null)
            {
                Span<byte> ascii = stackalloc byte[name.Length + 1];
                for (int i = 0; i < name.Length; i++)
                {
                    ascii[i] = (byte)name[i];
                }

                ascii[name.Length] = 0;
                nint found;
                fixed (byte* p = ascii)
                {
                    found = lookup(p);
                }

                // Windows' lookup answers nothing, or one of these small numbers, for what its library exports.
                if (found is not (0 or 1 or 2 or 3 or -1))
                {
                    return found;
                }
            }

            return NativeLibrary.TryGetExport(library, name, out nint exported) ? exported : 0;
        }
    }
}
