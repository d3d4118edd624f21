using Engine;
using Engine.Lua;
using Engine.Raylib;

namespace ColdStart;

/// <summary>The anchor: opens the game's window, creates a Lua state and presents one frame, then exits.</summary>
internal static class BareProgram
{
    public const string ReadyLine = "[Bare] frame presented";

    public static int Run()
    {
        using var window = new WindowFrameBackend(new WindowOptions { Title = "GameShell" });
        using var lua = new LuaEnvironment();
        lua.DoString("return 1", "chunk");
        FrameLoop.Reset(window, new RealClock());
        Graphics.Backend = window.Drawing;
        FrameLoop.AddCallback(FramePhase.Render, () => window.Drawing.Clear(new Color(0.05f, 0.05f, 0.08f)), RenderOrder.Background);
        FrameLoop.Run(1);
        Console.WriteLine(ReadyLine);
        return 0;
    }
}
