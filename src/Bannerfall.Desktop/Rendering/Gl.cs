using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not offer in the form we need: drawing with 32-bit indices
/// (rlgl only draws 16-bit ones), clearing depth alone and the depth test function. raylib
/// loads OpenGL through glad, and its Linux build exports glad's function pointers: we read
/// those once the window (and so the context) exists. Where a build does not export them, the
/// platform's own loader is asked (glXGetProcAddressARB, wglGetProcAddress, or the OpenGL
/// framework's exports).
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
        if (NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) && *(IntPtr*)slot != IntPtr.Zero) return *(IntPtr*)slot;
        var fn = FromPlatform(name);
        if (fn == IntPtr.Zero) throw new InvalidOperationException($"OpenGL function {name} could not be found (was the window created?).");
        return fn;
    }

    /// <summary>An OpenGL entry point from the platform's loader; zero when there is none.</summary>
    internal static IntPtr FromPlatform(string name)
    {
        var ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        if (OperatingSystem.IsWindows())
        {
            if (!NativeLibrary.TryLoad("opengl32.dll", out var gl)) return IntPtr.Zero;
            // OpenGL 1.1 functions are plain exports; later ones come from wglGetProcAddress.
            if (NativeLibrary.TryGetExport(gl, name, out var direct)) return direct;
            if (!NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var wgl)) return IntPtr.Zero;
            fixed (byte* p = ascii)
            {
                var fn = ((delegate* unmanaged<byte*, IntPtr>)wgl)(p);
                // wglGetProcAddress may answer 1, 2, 3 or -1 for "no such function".
                return (long)fn is >= -1 and <= 3 ? IntPtr.Zero : fn;
            }
        }
        if (OperatingSystem.IsMacOS())
        {
            return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var framework)
                && NativeLibrary.TryGetExport(framework, name, out var fn) ? fn : IntPtr.Zero;
        }
        // glX answers for any name (a stub for those it lacks); ours are all core OpenGL 3.3.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var libGl) || !NativeLibrary.TryGetExport(libGl, "glXGetProcAddressARB", out var glx)) return IntPtr.Zero;
        fixed (byte* p = ascii) return ((delegate* unmanaged<byte*, IntPtr>)glx)(p);
    }

    public static void DrawElementsInstanced(int indexCount, int instances) =>
        drawElementsInstanced(Triangles, indexCount, UnsignedInt, null, instances);

    /// <summary>Draws the first indices of the bound vertex array's index buffer.</summary>
    public static void DrawElements(int indexCount) => drawElements(Triangles, indexCount, UnsignedInt, null);

    public static void DrawArrays(int first, int count) => drawArrays(Triangles, first, count);

    public static void Clear(int mask) => clear(mask);

    public static void DepthFunc(int func) => depthFunc(func);

}
