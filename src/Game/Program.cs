using Engine;
using Engine.Raylib;

namespace Game;

internal static class Program
{
    private const int BadCommandLine = 2;
    private const int NoDisplay = 2;
    private const int Failure = 1;

    private static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameCommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(GameCommandLine.Usage);
            return BadCommandLine;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(GameCommandLine.Usage);
            return 0;
        }

        try
        {
            return new GameRunner(options).Run();
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadCommandLine;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"[Game] {e.Message}: no window can be opened.");
            Console.Error.WriteLine("Run without a window (--headless), or on a virtual display: xvfb-run -a dotnet run --project src/Game");
            return NoDisplay;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Game] stopped by an error: ");
            return Failure;
        }
    }
}
