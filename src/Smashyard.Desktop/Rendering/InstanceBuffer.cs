using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The frame's instances, a model matrix and a tint each, in one vertex buffer on the GPU: a pass appends the
/// instances of its draws, sends them once (<see cref="Upload"/>), then draws each run of copies of a mesh with one
/// instanced call that reads its run's slice of the buffer. The CPU array and the buffer grow by doubling and are kept,
/// so a frame allocates nothing once the largest frame was seen. Main thread only, with a window open.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private static readonly int Stride = sizeof(Instance);

    private Instance[] _instances = new Instance[256];
    private int _count;
    private int _uploaded;
    private uint _buffer;
    private int _bufferCapacity;

    /// <summary>Instances appended since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Starts a frame: the instances of the last one are forgotten.</summary>
    public void Clear()
    {
        _count = 0;
        _uploaded = 0;
    }

    /// <summary>Makes room for <paramref name="count"/> more instances (see <see cref="Set"/>); returns the first's index.</summary>
    public int Reserve(int count)
    {
        int first = _count;
        int needed = _count + count;
        if (needed > _instances.Length)
        {
            int size = _instances.Length;
            while (size < needed)
            {
                size *= 2;
            }

            Array.Resize(ref _instances, size);
        }

        _count = needed;
        return first;
    }

    /// <summary>Sets a reserved instance: <paramref name="world"/> in the engine's layout, which the shaders read as columns.</summary>
    public void Set(int index, in Matrix4x4 world, Raylib_cs.Color tint) => _instances[index] = new Instance(world, tint);

    /// <summary>The model matrix of instance <paramref name="index"/>, as set.</summary>
    public Matrix4x4 WorldAt(int index) => _instances[index].World;

    /// <summary>Sends the instances appended since the last upload, so that draws can read them.</summary>
    public void Upload()
    {
        if (_count == _uploaded)
        {
            return;
        }

        fixed (Instance* data = _instances)
        {
            if (_count > _bufferCapacity)
            {
                // A new, larger buffer holds all of the frame's instances; draws already made keep the old one's.
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }

                _bufferCapacity = _instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * Stride, true);
                Rlgl.UpdateVertexBuffer(_buffer, data, _count * Stride, 0);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data + _uploaded, (_count - _uploaded) * Stride, _uploaded * Stride);
            }
        }

        _uploaded = _count;
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="part"/>, the instances from <paramref name="first"/> on,
    /// with the program in use (one of <see cref="LitShader"/>'s).
    /// </summary>
    public void Draw(RMesh part, int first, int count)
    {
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        int offset = first * Stride;
        for (uint column = 0; column < 4; column++)
        {
            uint location = LitShader.InstanceTransformLocation + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, Stride, offset + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.EnableVertexAttribute(LitShader.InstanceTintLocation);
        Rlgl.SetVertexAttribute(LitShader.InstanceTintLocation, 4, Rlgl.UNSIGNED_BYTE, true, Stride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(LitShader.InstanceTintLocation, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
    }

    /// <summary>After the last draw of a pass: no vertex array or buffer stays bound for raylib's own drawing.</summary>
    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Instance(Matrix4x4 world, Raylib_cs.Color tint)
    {
        public readonly Matrix4x4 World = world;
        public readonly Raylib_cs.Color Tint = tint;
    }
}
