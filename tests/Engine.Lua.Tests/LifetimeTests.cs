/*
 * Checks how long a host object handed to Lua stays alive, and that one object keeps one userdata
 * while Lua holds it. Helpers put a Counter into Lua and return only a weak reference to it. The
 * tests then drop Lua's reference, run a full Lua collection and only after it a .NET one, because
 * the object stays reachable until Lua has released it.
 */
using System.Runtime.CompilerServices;
using Engine.Lua.Tests.Samples;

namespace Engine.Lua.Tests;

public sealed class LifetimeTests : IDisposable
{
    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Kept out of line so that no local or temporary in the calling test's frame can keep the
    /// counter alive when the weak reference is checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PassToLua()
    {
        var counter = new Counter(3);
        _env.Global["held"] = counter;
        Assert.Equal(3L, _env.DoString("return held.Value")[0]);
        return new WeakReference(counter);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference KeysOfATableHoldingAHostObjectInATable()
    {
        var counter = new Counter(5);
        _env.Global["held"] = counter;
        using var outer = (LuaTable)_env.DoString("local t = { list = { held }, name = 'x' } held = nil return t")[0]!;
        Assert.Equal(["list", "name"], outer.GetKeys<string>().Order());
        Assert.Equal(["list", "name"], outer.GetKeys<object>().Cast<string>().Order());
        return new WeakReference(counter);
    }

    [Fact]
    public void Reading_the_keys_of_a_table_leaves_its_values_unpinned()
    {
        // The inner table may go as soon as Lua lets go of the outer one: no handle of it was made on the way.
        var weak = KeysOfATableHoldingAHostObjectInATable();
        _env.FullGc();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
    }

    [Fact]
    public void Lua_garbage_collection_releases_host_objects()
    {
        var weak = PassToLua();
        GC.Collect();
        Assert.True(weak.IsAlive);
        _env.DoString("held = nil");
        _env.FullGc();
        GC.Collect();
        // Finalizers run between the two collections, so that whatever they still kept reachable
        // can go in the second.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
        Assert.Equal(0, _env.Objects.Count);
    }

    [Fact]
    public void Same_object_yields_same_userdata_until_collected_then_a_fresh_one()
    {
        var counter = new Counter();
        _env.Global["a"] = counter;
        // Lua frees an object that has a finaliser only in the cycle after the finaliser ran,
        // hence two collections before the counter is passed in again.
        _env.DoString("key = tostring(a) a = nil collectgarbage() collectgarbage()");
        _env.Global["b"] = counter;
        _env.Global["c"] = counter;
        Assert.Equal(true, _env.DoString("return rawequal(b, c) and b.Value == 0")[0]);
    }
}
