using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Native = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Engine.Raylib;

/// <summary>
/// The frame backend of a real window. Opening it opens the window and its GL context on the calling
/// thread, which must then run every frame. Escape does not close the window (the game sees it as a key,
/// the Android back button); closing the window sets <see cref="CloseRequested"/>.
/// Frame pacing follows <see cref="Application.TargetFrameRate"/>: a positive rate waits for it,
/// otherwise vertical sync (when the options ask for it and the driver honours it) paces the frames.
/// Only one window can be open per process.
/// </summary>
public sealed class WindowFrameBackend : IFrameBackend
{
    private const float StandardDpi = 96f;

    private static int _openWindows;

    private readonly ScreenshotWriter _screenshots = new();
    private readonly X11InputEvents? _inputEvents;
    private readonly X11KeyGrab? _screenCaptureKey;
    private int _appliedFrameRate = int.MinValue;
    private bool _hadFocus = true;
    private bool _rendering;
    private bool _disposed;

    public WindowFrameBackend(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"a window needs a positive size, not {options.Width} x {options.Height}");
        }

        if (X11Display.UnavailableReason() is { } reason)
        {
            throw new WindowUnavailableException(reason);
        }

        if (Interlocked.Increment(ref _openWindows) != 1)
        {
            Interlocked.Decrement(ref _openWindows);
            throw new InvalidOperationException("a window is already open in this process");
        }

        Native.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.AlwaysRunWindow;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VerticalSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Native.SetConfigFlags(flags);
        Native.InitWindow(options.Width, options.Height, options.Title);

        if (!Native.IsWindowReady())
        {
            Interlocked.Decrement(ref _openWindows);
            throw new WindowUnavailableException("the window could not be opened (is a display available?)");
        }

        Native.SetExitKey(KeyboardKey.Null);
        _inputEvents = X11InputEvents.TryOpen();
        _screenCaptureKey = X11KeyGrab.TryGrab(X11KeyGrab.F12KeySymbol);
        OpenGl.Load();
        Drawing = new WindowDrawingBackend();
        Drawing.DetectStencilBuffer();
        Screen.SetSize(Native.GetScreenWidth(), Native.GetScreenHeight());
        Screen.Dpi = StandardDpi * Native.GetWindowScaleDPI().X;
    }

    public bool IsHeadless => false;

    public bool CloseRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>The drawing backend on this window's context (install it as <see cref="Graphics.Backend"/>).</summary>
    public WindowDrawingBackend Drawing { get; }

    public string Clipboard
    {
        get => Native.GetClipboardText_() ?? "";
        set => Native.SetClipboardText(value ?? "");
    }

    public void BeginFrame(InputState input)
    {
        ThrowIfDisposed();
        input.BeginFrame();
        HasFocus = Native.IsWindowFocused();
        if (!HasFocus && _hadFocus)
        {
            input.ReleaseAll();
        }

        _hadFocus = HasFocus;

        // The window system itself releases keys and buttons when focus goes, so reading is safe either way.
        WindowInputReader.Read(input, _inputEvents, _screenCaptureKey);

        if (Native.WindowShouldClose())
        {
            CloseRequested = true;
        }

        var width = Native.GetScreenWidth();
        var height = Native.GetScreenHeight();
        if (Screen.Width != width || Screen.Height != height)
        {
            Screen.SetSize(width, height);
            Screen.Dpi = StandardDpi * Native.GetWindowScaleDPI().X;
        }
    }

    public void BeginRender()
    {
        ThrowIfDisposed();
        ApplyFrameRate();
        Native.BeginDrawing();
        _rendering = true;
        Drawing.BeginFrame(Native.GetScreenHeight());
    }

    public void EndRender()
    {
        ThrowIfDisposed();
        Drawing.EndFrame();
        _screenshots.CaptureRequested();
    }

    /// <summary>Swaps the frame onto the screen, waits for the pacing and polls the window's events.</summary>
    public void Present()
    {
        ThrowIfDisposed();
        if (!_rendering)
        {
            // A frame without a render phase still has to pump the window's events.
            Native.BeginDrawing();
            Drawing.BeginFrame(Native.GetScreenHeight());
            Drawing.EndFrame();
        }

        _rendering = false;
        Native.EndDrawing();
    }

    /// <summary>Asks for the next rendered frame (this one, inside the render phase) to be written to <paramref name="path"/>.</summary>
    public void TakeScreenshot(string path) => _screenshots.Request(path);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _screenshots.WaitForWrites();
        Drawing.Release();
        OpenGl.Unload();
        _inputEvents?.Dispose();
        _screenCaptureKey?.Dispose();
        Native.CloseWindow();
        Interlocked.Decrement(ref _openWindows);
    }

    private void ApplyFrameRate()
    {
        var rate = Application.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            Native.SetTargetFPS(rate > 0 ? rate : 0);
            _appliedFrameRate = rate;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
