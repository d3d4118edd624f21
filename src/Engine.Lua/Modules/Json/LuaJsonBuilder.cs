/*
 * Replays a finished tape recursively: Value takes the token at next and pushes one Lua value, and
 * Object and Array call it for their children. The shared index runs through the flat list in
 * document order, and the counts tell where a container ends. The spans are taken on construction,
 * so create the builder after the tape is filled and use it before the tape changes. Slots must be
 * absolute, as the stack grows meanwhile.
 */
namespace Engine.Lua.Modules.Json;

/// <summary>
/// Builds the Lua value of a <see cref="JsonTape"/> on the stack: every table is made at its final size
/// and filled in document order; object keys come from the <see cref="JsonKeyCache"/>.
/// </summary>
internal readonly ref struct LuaJsonBuilder(LuaState lua, JsonTape tape, JsonKeyCache keys, int keysSlot, int nullSlot, int arrayMetatableSlot, int objectMetatableSlot)
{
    private readonly ReadOnlySpan<JsonTape.Token> tokens = tape.Tokens;
    private readonly ReadOnlySpan<byte> bytes = tape.Bytes;

    /// <summary>Pushes the document's value.</summary>
    public void Build()
    {
        var next = 0;
        Value(ref next);
    }

    private void Value(ref int next)
    {
        ref readonly var token = ref tokens[next++];
        switch (token.Kind)
        {
            case JsonTape.Kind.Object: Object(token.Count, ref next); break;
            case JsonTape.Kind.Array: Array(token.Count, ref next); break;
            case JsonTape.Kind.String: lua.PushBytes(bytes.Slice((int)token.Bits, token.Count)); break;
            case JsonTape.Kind.Integer: lua.PushInteger(token.Bits); break;
            case JsonTape.Kind.Number: lua.PushNumber(BitConverter.Int64BitsToDouble(token.Bits)); break;
            case JsonTape.Kind.True: lua.PushBoolean(true); break;
            case JsonTape.Kind.False: lua.PushBoolean(false); break;
            // Null copies the slot's value, because storing a Lua nil would leave no entry in the
            // table.
            default: lua.PushValue(nullSlot); break;
        }
    }

    private void Object(int members, ref int next)
    {
        Room();
        lua.NewTable(0, members);
        for (var i = 0; i < members; i++)
        {
            ref readonly var key = ref tokens[next++];
            keys.Push(lua, keysSlot, bytes.Slice((int)key.Bits, key.Count));
            Value(ref next);
            // Pops the key and value. A duplicate key overwrites the earlier value, so members can
            // exceed the final number of entries.
            lua.RawSetStringKey(-3);
        }
        lua.PushValue(objectMetatableSlot);
        lua.SetMetatable(-2);
    }

    private void Array(int elements, ref int next)
    {
        Room();
        lua.NewTable(elements, 0);
        for (var i = 1; i <= elements; i++)
        {
            Value(ref next);
            lua.RawSetInteger(-2, i);
        }
        lua.PushValue(arrayMetatableSlot);
        lua.SetMetatable(-2);
    }

    /// <summary>
    /// Every open level keeps its table, and an object also a key, on the stack while a child is
    /// built, so each container asks for room first.
    /// </summary>
    private void Room()
    {
        if (!lua.CheckStack(4)) throw new JsonException("Nesting too deep.");
    }
}
