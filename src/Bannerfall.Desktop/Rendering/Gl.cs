using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not offer in the form we need: drawing with 32-bit indices
/// (rlgl only draws 16-bit ones), clearing depth alone and the depth test function. raylib loads OpenGL through glad and exports glad's function pointers; we read them
/// once the window (and so the context) exists.
/// </summary>
internal static unsafe class Gl
{
    public const int Triangles = 0x0004;
    public const int UnsignedInt = 0x1405;
    public const int DepthBufferBit = 0x0100;
    public const int ColorBufferBit = 0x4000;
    public const int LessEqual = 0x0203;

    private static delegate* unmanaged<int, int, int, void*, int, void> drawElementsInstanced;
    private static delegate* unmanaged<int, int, int, void*, void> drawElements;
    private static delegate* unmanaged<int, int, int, void> drawArrays;
    private static delegate* unmanaged<int, void> clear;
    private static delegate* unmanaged<int, void> depthFunc;

    public static bool Loaded { get; private set; }

    /// <summary>Reads the function pointers; call after InitWindow.</summary>
    public static void Load()
    {
        if (Loaded) return;
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
        drawElementsInstanced = (delegate* unmanaged<int, int, int, void*, int, void>)Read(lib, "glDrawElementsInstanced");
        drawElements = (delegate* unmanaged<int, int, int, void*, void>)Read(lib, "glDrawElements");
        drawArrays = (delegate* unmanaged<int, int, int, void>)Read(lib, "glDrawArrays");
        clear = (delegate* unmanaged<int, void>)Read(lib, "glClear");
        depthFunc = (delegate* unmanaged<int, void>)Read(lib, "glDepthFunc");
        Loaded = true;
    }

    private static IntPtr Read(IntPtr lib, string name)
    {
        if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot))
            throw new InvalidOperationException($"The raylib library does not export glad_{name}; this build of raylib cannot be used.");
        var fn = *(IntPtr*)slot;
        if (fn == IntPtr.Zero) throw new InvalidOperationException($"OpenGL function {name} is not available (was the window created?).");
        return fn;
    }

    public static void DrawElementsInstanced(int indexCount, int instances) =>
        drawElementsInstanced(Triangles, indexCount, UnsignedInt, null, instances);

    /// <summary>Draws the first indices of the bound vertex array's index buffer.</summary>
    public static void DrawElements(int indexCount) => drawElements(Triangles, indexCount, UnsignedInt, null);

    public static void DrawArrays(int first, int count) => drawArrays(Triangles, first, count);

    public static void Clear(int mask) => clear(mask);

    public static void DepthFunc(int func) => depthFunc(func);

}
