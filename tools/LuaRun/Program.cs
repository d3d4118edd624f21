/*
 * Exits with ScriptRunner's code, opening Console.Error only if an error needs writing.
 */
using LuaRun;

return ScriptRunner.Run(args, static () => Console.Error);
