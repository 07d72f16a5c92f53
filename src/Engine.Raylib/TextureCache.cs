/*
 * Keeps one GPU texture per texture Id: Get uploads it at the first call, overwrites it in place
 * when Version has changed, and otherwise returns it as it is, until Dispose unloads what is held.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Hallpass.Engine.UI.Texture;

namespace Hallpass.Engine.Raylib;

/// <summary>Our textures on the GPU, uploaded on first use and again when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version, Texture Source)> _textures = new();

    public Texture2D Get(Texture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                // Writes into the existing GPU texture, whose size and format stay, so the pixels
                // must still match both.
                UpdateTexture(entry.Gpu, pixels);
            }

            _textures[texture.Id] = (entry.Gpu, texture.Version, texture);
            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // Borrows the pinned pixels only for the upload; the memory is managed, so the image
            // must not be unloaded.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }

        SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture.Id] = (gpu, texture.Version, texture);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            UnloadTexture(entry.Gpu);
        }

        _textures.Clear();
    }
}
