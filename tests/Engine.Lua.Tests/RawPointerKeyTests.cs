/*
 * Checks that registry values keyed by a raw address can be fetched again under that address,
 * while a different address gives nil.
 */
using System.Runtime.InteropServices;

namespace Engine.Lua.Tests;

public sealed class RawPointerKeyTests : IDisposable
{
    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Values_stored_under_an_address_key_come_back_and_stay_apart_from_other_keys()
    {
        // Only the addresses serve as keys and the memory is never read. Both blocks stay
        // allocated until the end, so the two addresses must differ.
        var first = Marshal.AllocHGlobal(1);
        var second = Marshal.AllocHGlobal(1);
        try
        {
            _env.Register("store", state =>
            {
                state.PushValue(1);
                state.RawSetPointer(LuaState.RegistryIndex, first);
                return 0;
            });
            _env.Register("fetch", state =>
            {
                var firstType = state.RawGetPointer(LuaState.RegistryIndex, first);
                var secondType = state.RawGetPointer(LuaState.RegistryIndex, second);
                state.PushBoolean(firstType == LuaType.String && secondType == LuaType.Nil);
                // Both lookups leave their value on the stack, so the results are the kept string,
                // nil and the type check, in that order.
                return 3;
            });
            var results = _env.DoString("store('kept') return fetch()");
            Assert.Equal(["kept", null, true], results);
        }
        finally
        {
            Marshal.FreeHGlobal(first);
            Marshal.FreeHGlobal(second);
        }
    }
}
