using System.Numerics;
using Raylib_cs;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// One group's instances of every unit shape in one call: the transforms shape after shape in one GPU buffer,
/// and per shape a command that draws its range of the shared mesh once per instance, from its first transform.
/// The buffers are kept from frame to frame (raylib's instanced draw makes and frees one per call), and each
/// draw call costs a software renderer more than the few figures it draws. Without commands, one draw per shape.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    private const int GlFloat = 0x1406, CommandSize = 5;

    private readonly uint[] _commands = new uint[CommandSize * UnitShapes.Count];
    private Matrix4x4[] _items = new Matrix4x4[64];
    private uint _buffer, _commandBuffer;
    private int _capacity;

    /// <summary>Draws with the bound program, which reads the transforms at <paramref name="locations"/>; returns the draw calls made.</summary>
    public int Draw(InstanceList[] lists, ShapeSet shapes, int[] locations)
    {
        int total = 0, commands = 0;
        for (int shape = 0; shape < lists.Length; shape++)
        {
            InstanceList list = lists[shape];
            if (list.Count == 0)
            {
                continue;
            }

            if (_items.Length < total + list.Count)
            {
                Array.Resize(ref _items, Math.Max(_items.Length * 2, total + list.Count));
            }

            Array.Copy(list.Items, 0, _items, total, list.Count);
            Span<uint> command = _commands.AsSpan(CommandSize * commands, CommandSize);
            command[0] = (uint)shapes.IndexCount[shape];
            command[1] = (uint)list.Count;
            command[2] = (uint)shapes.FirstIndex[shape];
            command[3] = 0;
            command[4] = (uint)total;
            total += list.Count;
            commands++;
        }

        if (commands == 0)
        {
            return 0;
        }

        Upload(total);
        Rlgl.EnableVertexArray(shapes.Mesh.VaoId);
        if (Gl.CanDrawIndirect)
        {
            PointAt(locations, 0);
            fixed (uint* data = _commands)
            {
                if (_commandBuffer == 0)
                {
                    _commandBuffer = Rlgl.LoadVertexBuffer(data, _commands.Length * sizeof(uint), true);
                }
                else
                {
                    Rlgl.UpdateVertexBuffer(_commandBuffer, data, commands * CommandSize * sizeof(uint), 0);
                }
            }

            Gl.DrawIndirect(_commandBuffer, commands);
            return 1;
        }

        for (int c = 0; c < commands; c++)
        {
            ReadOnlySpan<uint> command = _commands.AsSpan(CommandSize * c, CommandSize);
            PointAt(locations, (int)command[4]);
            Rlgl.DrawVertexArrayElementsInstanced((int)command[2], (int)command[0], null, (int)command[1]);
        }

        return commands;
    }

    private void Upload(int count)
    {
        fixed (Matrix4x4* items = _items)
        {
            if (_buffer == 0 || _capacity < count)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }

                _capacity = _items.Length;
                _buffer = Rlgl.LoadVertexBuffer(items, _capacity * sizeof(Matrix4x4), true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, items, count * sizeof(Matrix4x4), 0);
            }
        }
    }

    /// <summary>Ties the per-instance attributes to the transforms from <paramref name="first"/> on.</summary>
    private void PointAt(int[] locations, int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        foreach (int location in locations)
        {
            for (int column = 0; column < 4; column++)
            {
                uint at = (uint)(location + column);
                Rlgl.SetVertexAttribute(at, 4, GlFloat, false, sizeof(Matrix4x4), (first * sizeof(Matrix4x4)) + (column * sizeof(Vector4)));
                Rlgl.EnableVertexAttribute(at);
                Rlgl.SetVertexAttributeDivisor(at, 1);
            }
        }

        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        foreach (uint buffer in (uint[])[_buffer, _commandBuffer])
        {
            if (buffer != 0)
            {
                Rlgl.UnloadVertexBuffer(buffer);
            }
        }

        _buffer = _commandBuffer = 0;
    }
}
