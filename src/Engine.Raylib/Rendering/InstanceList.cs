using System.Numerics;

namespace Hallpass.Engine.Raylib;

/// <summary>A growing array of instance transforms, reused frame after frame.</summary>
internal sealed class InstanceList
{
    public Matrix4x4[] Items = new Matrix4x4[64];

    public int Count;

    public void Clear() => Count = 0;

    /// <summary>Kept transposed: the GPU reads each of a matrix's columns as four numbers side by side.</summary>
    public void Add(in Matrix4x4 item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        Items[Count++] = Matrix4x4.Transpose(item);
    }
}
