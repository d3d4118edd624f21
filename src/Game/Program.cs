using Engine;

namespace Game;

internal static class Program
{
    private const int BadCommandLine = 2;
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
        catch (Exception e)
        {
            Log.Exception(e, "[Game] stopped by an error: ");
            return Failure;
        }
    }
}
