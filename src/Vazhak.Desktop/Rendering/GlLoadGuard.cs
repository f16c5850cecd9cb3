using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vazhak.Desktop.Input;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// Raylib's window opening goes on to draw its first texture even when it could not load OpenGL's functions,
/// and then calls through a null pointer (the crash of windows opened side by side on a busy display: the
/// context was not current at that moment). It says so in its log first, so while the window opens this
/// listens to the log: on that line it makes the window's context current again and loads the functions once
/// more, a few times; when they still do not load, the game exits saying why instead of crashing.
/// Raylib's other messages keep going to the console from the error level up, as before.
/// </summary>
public static unsafe class GlLoadGuard
{
    private const string FailedLine = "GLAD: Cannot load OpenGL extensions";
    private const int LogWarning = 4, LogError = 5;
    private const uint GlVersion = 0x1F02;

    private static bool opening, installed, recovering;
    private static delegate* unmanaged<nint, void> makeCurrent;
    private static nint getProcAddress;

    /// <summary>Runs <paramref name="open"/> (raylib's window opening) with the guard listening.</summary>
    public static bool Open(Func<bool> open)
    {
        Install();
        opening = true;
        // Raylib's warnings reach the listener only while the window opens; afterwards errors only, as before.
        SetTraceLogLevel(LogWarning);
        try { return open(); }
        finally
        {
            opening = false;
            SetTraceLogLevel(LogError);
        }
    }

    private static void Install()
    {
        if (installed) return;
        installed = true;
        var found = RaylibSymbols.Find("glfwMakeContextCurrent", "glfwGetProcAddress");
        if (found.TryGetValue("glfwMakeContextCurrent", out var current)) makeCurrent = (delegate* unmanaged<nint, void>)current;
        if (found.TryGetValue("glfwGetProcAddress", out var proc)) getProcAddress = proc;
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var line = Marshal.PtrToStringUTF8((nint)text) ?? "";
        if (opening && !recovering && line.StartsWith(FailedLine, StringComparison.Ordinal))
        {
            Recover();
            return;
        }
        // The format's arguments are not filled in: the line says what failed, which is what the console needs.
        if (level >= LogError) Console.Error.WriteLine("raylib: " + line);
    }

    private static void Recover()
    {
        recovering = true;
        try
        {
            var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (makeCurrent != null && getProcAddress != 0 && window != 0)
            {
                for (int attempt = 1; attempt <= 5; attempt++)
                {
                    Thread.Sleep(20 * attempt);
                    makeCurrent(window);
                    rlLoadExtensions(getProcAddress);
                    if (GlWorks())
                    {
                        Vazhak.Engine.Core.Debug.Log($"window: OpenGL's functions did not load at first; they did at try {attempt}");
                        return;
                    }
                }
            }
            Console.Error.WriteLine("The window's OpenGL could not be set up (the display's driver gave no OpenGL functions). " +
                "Try again, or run with --headless to play without a window.");
            Environment.Exit(1);
        }
        finally { recovering = false; }
    }

    private static bool GlWorks()
    {
        var name = Marshal.StringToCoTaskMemUTF8("glGetString");
        try
        {
            var get = ((delegate* unmanaged<nint, nint>)getProcAddress)(name);
            return get != 0 && ((delegate* unmanaged<uint, nint>)get)(GlVersion) != 0;
        }
        finally { Marshal.FreeCoTaskMem(name); }
    }

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetTraceLogLevel(int level);

    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlLoadExtensions(nint loader);
}
