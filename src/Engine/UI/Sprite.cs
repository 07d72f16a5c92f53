namespace Hallpass.Engine.UI;

/// <summary>A part of a texture shown by an image: the whole texture unless a source rectangle (in texture pixels) is given.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string? name = null, Rect? source = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public Texture Texture { get; }

    public string Name { get; }

    public Rect Source { get; }

    public override string ToString() => Name;
}
