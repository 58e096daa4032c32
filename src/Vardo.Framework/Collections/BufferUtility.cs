using System.Diagnostics.CodeAnalysis;

namespace Vardo.Framework.Collections;

/// <summary>Reusable buffers that grow to a requested size and never shrink, so refilling them allocates nothing.</summary>
public static class BufferUtility
{
    public static void CheckListBuffer<T>([NotNull] ref List<T>? list, int capacity)
    {
        if (list is null)
            list = new List<T>(capacity);
        else if (list.Capacity < capacity)
            list.Capacity = capacity;
    }

    public static void CheckArrayBuffer<T>([NotNull] ref T[]? array, int size)
    {
        if (array is null)
            array = new T[size];
        else if (array.Length < size)
            Array.Resize(ref array, size);
    }
}
