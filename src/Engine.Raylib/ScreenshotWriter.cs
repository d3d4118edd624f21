using Native = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the rendered frame back and writes it as PNG. The read-back happens on the main thread at the
/// end of rendering; encoding and writing run on the thread pool so the frame does not wait for the disk.
/// </summary>
internal sealed class ScreenshotWriter
{
    private readonly List<string> _requested = [];
    private readonly List<Task> _writes = [];

    public bool HasRequests => _requested.Count > 0;

    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _requested.Add(Path.GetFullPath(path));
    }

    /// <summary>Captures the back buffer for every pending request (call after the frame's draws, before presenting).</summary>
    public void CaptureRequested()
    {
        if (_requested.Count == 0)
        {
            return;
        }

        _writes.RemoveAll(task => task.IsCompleted);
        foreach (var path in _requested)
        {
            var image = Native.LoadImageFromScreen();
            Log.Info($"[Screenshot] captured {path}");
            _writes.Add(Task.Run(() => Write(image, path)));
        }

        _requested.Clear();
    }

    /// <summary>Waits for the writes still running (before the process ends).</summary>
    public void WaitForWrites()
    {
        foreach (var write in _writes)
        {
            write.Wait();
        }

        _writes.Clear();
    }

    private static void Write(Raylib_cs.Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Written beside the target and renamed, so readers never see half a picture.
            var temporary = path + ".tmp.png";
            if (!Native.ExportImage(image, temporary))
            {
                Log.Error($"[Screenshot] could not write {path}");
                return;
            }

            File.Move(temporary, path, overwrite: true);
            Log.Info($"[Screenshot] wrote {path}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Screenshot] could not write {path}: ");
        }
        finally
        {
            Native.UnloadImage(image);
        }
    }
}
