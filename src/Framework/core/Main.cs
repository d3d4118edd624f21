using System.Collections;
using Engine;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>In the main scene: creates the root when there is none and starts the Lua game once the root is ready.</summary>
public sealed class Main : Behaviour
{
    protected override void Start() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        Log.Info("[Main] Start");
        if (EngineObject.IsNull(EngineObject.FindObjectOfType<App>()))
        {
            var app = App.LoadApp();
            app.OnInitedCallback += OnAppInited;
        }

        yield return null;
    }

    /// <summary>Registers the Lua manager and calls "Main"/"Init" in the same frame.</summary>
    public void OnAppInited()
    {
        Log.Info("[App] OnAppInited");
        App.StartLua(this);
    }
}
