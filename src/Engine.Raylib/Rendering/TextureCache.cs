using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Hallpass.Engine.UI.Texture;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Our textures on the GPU, uploaded on first use and again when their pixels change. The cache holds a texture only
/// weakly: once the game lets go of one (its scene unloaded, a picture replaced), its GPU copy is released at the
/// next sweep, so scene after scene does not pile up pictures in memory.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version, WeakReference<Texture> Source)> _textures = new();
    private readonly List<int> _released = new();

    public int Count => _textures.Count;

    public Texture2D Get(Texture texture)
    {
        MainThread.Check();
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                UpdateTexture(entry.Gpu, pixels);
            }

            _textures[texture.Id] = (entry.Gpu, texture.Version, entry.Source);
            return entry.Gpu;
        }

        Texture2D gpu = PictureFiles.WithImage(texture, LoadTextureFromImage);

        SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture.Id] = (gpu, texture.Version, new WeakReference<Texture>(texture));
        return gpu;
    }

    /// <summary>Releases the GPU copies of textures the game no longer holds; returns how many.</summary>
    public int Sweep()
    {
        MainThread.Check();
        _released.Clear();
        foreach (KeyValuePair<int, (Texture2D Gpu, int Version, WeakReference<Texture> Source)> pair in _textures)
        {
            if (!pair.Value.Source.TryGetTarget(out _))
            {
                _released.Add(pair.Key);
            }
        }

        foreach (int id in _released)
        {
            UnloadTexture(_textures[id].Gpu);
            _textures.Remove(id);
        }

        return _released.Count;
    }

    public void Dispose()
    {
        MainThread.Check();
        foreach (var entry in _textures.Values)
        {
            UnloadTexture(entry.Gpu);
        }

        _textures.Clear();
    }
}
