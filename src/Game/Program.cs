/*
 * Hands the command line to the shared runner with this game's parser, and turns exceptions that
 * escape the game run into exit codes.
 */
using Shell.CommandLine;
using Engine;
using Engine.Raylib;

namespace Game;

internal static class Program
{
    private static int Main(string[] args) => CommandLineProgram.Run(args, GameCommandLine.Usage, GameCommandLine.Parse, Run);

    private static int Run(GameOptions options)
    {
        try
        {
            return new GameRunner(options).Run();
        }
        catch (CommandLineException e)
        {
            // Some arguments can only be checked during the run: GameRunner throws this for a
            // --scene name missing from the packaged scene list.
            return CommandLineProgram.Refuse(e.Message);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"[Game] {e.Message}: no window can be opened.");
            Console.Error.WriteLine("Run without a window (--headless), or on a virtual display: xvfb-run -a dotnet run --project src/Game");
            return CommandLineProgram.BadCommandLine;
        }
        catch (Exception e)
        {
            // Other failures end here, such as the InvalidOperationException for a package without
            // a scene list.
            Log.Exception(e, "[Game] stopped by an error: ");
            return CommandLineProgram.Failure;
        }
    }
}
