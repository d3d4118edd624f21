/*
 * Checks that the widgets can be used from Lua: that the Types table gives their full names, that
 * the binding lists contain them, and that a script can call them and hand them a callback. The
 * tests that run Lua create their own LuaEnvironment instead of using the shared one, and dispose
 * of it at the end.
 */
using Engine;
using Engine.Lua;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.scripting;

/// <summary>The widgets as the scripts reach them: the exposure lists, the <c>Types</c> keys and calls from Lua.</summary>
[Collection(SceneCollection.Name)]
public sealed class WidgetExposureTests
{
    [Theory]
    [InlineData("SkewImage", "FW.SkewImage")]
    [InlineData("SkewImages", "FW.SkewImage[]")]
    [InlineData("ParMove", "FW.ParMove")]
    [InlineData("ParMoves", "FW.ParMove[]")]
    [InlineData("DListRenderer", "FW.DynamicInfinityListRenderer")]
    [InlineData("IREvent", "FW.ItemRenderEvent")]
    [InlineData("UPSystem", "FW.UIParticleSystem")]
    [InlineData("ParticleSystem", "Engine.ParticleSystem")]
    public void The_types_table_names_the_widgets(string key, string fullName)
    {
        using var environment = new LuaEnvironment();
        LuaTypesTable.Install(environment);

        // An entry of Types is a table whose first element is the full name; array types carry
        // "[]" in it.
        Assert.Equal(fullName, environment.DoString($"return Types['{key}'][1]")[0]);
    }

    [Fact]
    public void The_widgets_have_prepared_bindings()
    {
        Type[] widgets = [typeof(SkewImage), typeof(ParMove), typeof(DynamicInfinityListRenderer), typeof(DynamicInfinityItem), typeof(ItemRenderEvent), typeof(UIParticleSystem), typeof(ParticleSystem)];

        Assert.All(widgets, type => Assert.Contains(type, LuaBindingConfig.LuaCallHost));
        // ParticleSystem has to be in both lists, the other widgets only in LuaCallHost.
        Assert.Contains(typeof(ParticleSystem), LuaBindingConfig.HostCallLua);
    }

    [Fact]
    public void A_script_makes_a_qr_code_and_receives_list_items_through_a_lua_callback()
    {
        using var environment = new LuaEnvironment();
        var holder = new SceneObject("Item");
        var item = holder.AddComponent<ItemRenderEvent>();
        try
        {
            environment.Global.Set("item", item);

            // Assigning the Lua function to mEvent turns it into a host callback, and SetData
            // calls it at once, so "seen" is filled before the return. The string is not
            // interpolated, so the double braces reach CreateQr as written.
            var results = environment.DoString(
                """
                local seen = {}
                item.mEvent = function(value) seen[#seen + 1] = value end
                item:SetData('first')
                item:SetData(7)
                return CS.FW.QrCode.CreateQr('hello {{world}}').width, seen[1], seen[2]
                """);

            // Lua integers come back as long, hence 256L and 7L although the script passed a plain
            // 7.
            Assert.Equal([256L, "first", 7L], results);
        }
        finally
        {
            // The script's callback must go before the environment does.
            item.ClearInvoke();
            EngineObject.DestroyImmediate(holder);
        }
    }
}
