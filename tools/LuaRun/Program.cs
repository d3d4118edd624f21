using LuaRun;

return ScriptRunner.Run(args, Console.Error);
