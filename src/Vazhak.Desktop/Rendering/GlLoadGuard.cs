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
/// This raylib also goes on to set up drawing when GLFW itself failed to start or to make the window (no OpenGL is
/// loaded then at all): GLFW is started here first, with a few tries for a display too busy to answer, and a window
/// GLFW could not make ends the game with a message instead of that crash.
/// </summary>
public static unsafe class GlLoadGuard
{
    private const string FailedLine = "GLAD: Cannot load OpenGL extensions";
    private const string NoGlfwLine = "GLFW: Failed to initialize GLFW";
    private const string NoWindowLine = "GLFW: Failed to initialize Window";
    private const string GlfwErrorLine = "GLFW: Error:";

    /// <summary>
    /// Whether a GLFW error met while the window opens means it cannot be made: no OpenGL on the display, none of
    /// the version asked, no pixel format, or no platform. Other errors (a missing input method, say) pass.
    /// </summary>
    public static bool WindowCannotBeMade(string message) =>
        message.StartsWith(GlfwErrorLine, StringComparison.Ordinal)
        && int.TryParse(message.AsSpan(GlfwErrorLine.Length).TrimStart().ToString().Split(' ')[0], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int code)
        && code is 0x10001 or 0x10006 or 0x10007 or 0x10009 or 0x1000E;

    /// <summary>The line with its arguments filled in, where the C library's formatter is at hand (not on Windows).</summary>
    private static string Formatted(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsWindows()) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        var buffer = stackalloc byte[512];
        int n = vsnprintf(buffer, 512, format, args);
        return n < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
    }
    private const int LogWarning = 4, LogError = 5;
    private const uint GlVersion = 0x1F02;

    private static bool opening, installed, recovering;
    private static delegate* unmanaged<nint, void> makeCurrent;
    private static delegate* unmanaged<int> glfwInit;
    private static nint getProcAddress;

    /// <summary>Runs <paramref name="open"/> (raylib's window opening) with the guard listening.</summary>
    public static bool Open(Func<bool> open)
    {
        Install();
        if (!StartGlfw()) return false;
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
        var found = RaylibSymbols.Find("glfwMakeContextCurrent", "glfwGetProcAddress", "glfwInit");
        if (found.TryGetValue("glfwMakeContextCurrent", out var current)) makeCurrent = (delegate* unmanaged<nint, void>)current;
        if (found.TryGetValue("glfwInit", out var init)) glfwInit = (delegate* unmanaged<int>)init;
        if (found.TryGetValue("glfwGetProcAddress", out var proc)) getProcAddress = proc;
        SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Starts GLFW before raylib asks it to (raylib's own start then finds it running). False, after saying why,
    /// when it does not start after a few tries: raylib would go on without it and crash.
    /// </summary>
    private static bool StartGlfw()
    {
        if (glfwInit == null) return true;
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            if (glfwInit() != 0)
            {
                if (attempt > 1) Vazhak.Engine.Core.Debug.Log($"window: the display answered at try {attempt}");
                return true;
            }
            Thread.Sleep(50 * attempt);
        }
        Console.Error.WriteLine("The display could not be reached to open the window. Try again, or run with --headless to play without a window.");
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var line = Marshal.PtrToStringUTF8((nint)text) ?? "";
        if (opening)
        {
            // The arguments can be read once only.
            var full = line.StartsWith(GlfwErrorLine, StringComparison.Ordinal) ? Formatted(text, args) : line;
            if (line.StartsWith(NoGlfwLine, StringComparison.Ordinal) || line.StartsWith(NoWindowLine, StringComparison.Ordinal) || WindowCannotBeMade(full))
            {
                // Raylib goes on to draw through functions it never loaded: end here, saying why.
                Console.Error.WriteLine($"The window could not be opened ({full}). Try again, or run with --headless to play without a window.");
                Environment.Exit(1);
            }
        }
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

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
