using Engine.Lua;
var env = new LuaEnvironment();
Console.WriteLine("created");
Console.WriteLine(env.DoString("return 1")[0]);
