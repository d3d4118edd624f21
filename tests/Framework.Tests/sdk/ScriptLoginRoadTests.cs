using Engine;
using Engine.Lua;
using FW;
using Pellam.Platform;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.sdk;

/// <summary>
/// One request from end to end: a Lua script asks for a token login, the SDK manager calls the
/// account proxy, the desktop host answers, the frame loop's next poll completes the awaiter and the
/// script's callback gets the user (or, on the error road, the native error).
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ScriptLoginRoadTests : System.IDisposable
{
    private const string Script = """
        results = {}
        function OnLogin(uid, token, tourist) results[#results + 1] = "user " .. uid .. " " .. token .. " " .. tostring(tourist) end
        function OnLoginError(code, message) results[#results + 1] = "error " .. code .. " " .. message end
        sdk_token_login()
        """;

    private readonly EngineTestHost _engine = new();
    private readonly LuaEnvironment _lua = new();
    private readonly SdkManager _manager;

    public ScriptLoginRoadTests()
    {
        _ = DesktopBridge.Host;
        _ = RunOnMainThread.Instance;
        _manager = SdkManager.Instance;
        _lua.Register("sdk_token_login", _ =>
        {
            _manager.TokenLogin(
                user => _lua.Global.Get<LuaFunction>("OnLogin").Action(user.UID, user.Token, user.IsTourist),
                error => _lua.Global.Get<LuaFunction>("OnLoginError").Action(error.Code, error.Message));
            return 0;
        });
    }

    public void Dispose()
    {
        DesktopBridge.Host.Options.LoginFailures = 0;
        EngineObject.DestroyImmediate(_manager.gameObject);
        _lua.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData(0, "user {uid} {token} false")]
    [InlineData(1, "error 1002 desktop login failed (injected)")]
    public void ATokenLoginFromTheScriptReturnsToTheScriptAfterOneFrame(int failures, string expected)
    {
        DesktopBridge.Host.Options.LoginFailures = failures;
        _lua.DoString(Script);
        Assert.Equal(0, _lua.DoString("return #results")[0] is long count ? count : -1);

        _engine.RunFrame();

        var results = _lua.Global.Get<LuaTable>("results");
        Assert.Equal(1, results.Length);
        Assert.Equal(
            expected.Replace("{uid}", DesktopBridge.Host.UserId).Replace("{token}", DesktopBridge.Host.Token),
            results[1]);
    }
}
