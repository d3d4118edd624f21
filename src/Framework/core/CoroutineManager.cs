using System.Collections;
using Engine;

namespace FW;

/// <summary>Calls one Lua function every frame; the scripts drive their own scheduler with it.</summary>
public sealed class CoroutineManager : SingletonMono<CoroutineManager>, IManager
{
    private Action? _luaScheduleAction;

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[CoroutineManager] Init");
        ManagerObject.Attach(this, parent);
        yield return null;
    }

    public void Free()
    {
        Log.Info("[CoroutineManager] Free");
        _luaScheduleAction = null;
        ManagerObject.Detach(this);
    }

    /// <summary>Takes field <paramref name="name"/> of the global table <paramref name="tbl"/> as the per-frame function.</summary>
    public void SetLuaSchedule(string tbl, string name) =>
        LuaManager.Instance.GetFunction(tbl, name, ref _luaScheduleAction);

    /// <summary>The same as <see cref="SetLuaSchedule"/>; the scripts use both names.</summary>
    public void SetLuaSchecule(string tbl, string name) => SetLuaSchedule(tbl, name);

    public void UnSetLuaSchedule() => _luaScheduleAction = null;

    protected override void Update() => _luaScheduleAction?.Invoke();
}
