/*
 * Turns Lua stack slots into host values of a type known at run time, and scores how well a slot
 * fits that type so that overloads can be compared. For looks the type up in a shared cache; on a
 * miss, Build tests it against a fixed series of cases, whose order decides which one claims it,
 * and returns a pair of read and match delegates. Enums and numbers are read through
 * LuaMarshal.Read, whose own fallback asks this cache for other types, so the two classes call
 * each other. Collections, nullables and by-ref types reuse the converters of their inner types.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>A reader from a Lua stack slot to one host type, with a match score for overload choice.</summary>
internal sealed class Converter(Type type, Func<LuaEnvironment, IntPtr, int, object?> read, Func<LuaEnvironment, IntPtr, int, ArgumentMatch> match)
{
    /// <summary>
    /// For a by-ref parameter this is the element type, since the cache entry for "ref int" is the
    /// converter built for int.
    /// </summary>
    public Type Type { get; } = type;

    /// <summary>
    /// Returns the value boxed, or null. A reader must leave the stack as deep as it found it,
    /// because the collection readers pop their element from the top right after calling it.
    /// </summary>
    public Func<LuaEnvironment, IntPtr, int, object?> Read { get; } = read;

    /// <summary>
    /// Judges the slot without converting its contents, so a read can still throw after a score
    /// above None: a string scores Convertible for any enum, yet Enum.Parse rejects an unknown
    /// name.
    /// </summary>
    public Func<LuaEnvironment, IntPtr, int, ArgumentMatch> Match { get; } = match;
}

/// <summary>Builds and caches one <see cref="Converter"/> per host type.</summary>
internal static unsafe class Converters
{
    /// <summary>
    /// GetOrAdd runs Build outside its locks, which lets Build call For again for an inner type.
    /// Two threads that miss together may both build, but one result is stored and handed to both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Converter> Cache = new();
    /// <summary>
    /// Found by name among the public methods, so a second public overload of LuaMarshal.Read would
    /// make this lookup ambiguous and fail the static initialisation of the class.
    /// </summary>
    private static readonly MethodInfo ReadGeneric = typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.Read))!;

    public static Converter For(Type type) => Cache.GetOrAdd(type, Build);

    private static Converter Build(Type type)
    {
        // A ref or out parameter has a by-ref type that no later case could read, so it takes the
        // converter of the type it points to.
        if (type.IsByRef)
        {
            return For(type.GetElementType()!);
        }

        // Any value fits object, but with the lowest passing score, so a typed overload wins: a
        // Lua string scores 3 for a string parameter and 1 here.
        if (type == typeof(object))
        {
            return new Converter(type, LuaMarshal.ToObject, (_, _, _) => ArgumentMatch.Convertible);
        }

        // The reader is wider than the score: ReadString also turns a number into text, while a
        // number scores None here and so does not speak for a string overload.
        if (type == typeof(string))
        {
            return new Converter(type, (_, L, i) => LuaMarshal.ReadString(L, i), (_, L, i) => lua_type(L, i) switch
            {
                LuaType.String => ArgumentMatch.Exact,
                LuaType.Nil or LuaType.None => ArgumentMatch.Convertible,
                _ => ArgumentMatch.None,
            });
        }

        // Has to come before the general case, whose array reader would otherwise claim byte[] and
        // accept tables. Here Lua strings and wrapped byte arrays fit, and tables do not.
        if (type == typeof(byte[]))
        {
            return new Converter(type, ReadBytes, (env, L, i) => lua_type(L, i) switch
            {
                LuaType.String => ArgumentMatch.Exact,
                LuaType.Nil or LuaType.None => ArgumentMatch.Convertible,
                LuaType.UserData => LuaMarshal.ToHostObject(env, L, i, out _) is byte[] ? ArgumentMatch.Exact : ArgumentMatch.None,
                _ => ArgumentMatch.None,
            });
        }

        if (type == typeof(bool))
        {
            return new Converter(type, (_, L, i) => LuaNumbers.ReadBoolean(L, i), (_, L, i) => lua_type(L, i) == LuaType.Boolean ? ArgumentMatch.Exact : ArgumentMatch.None);
        }

        // bool is a primitive too and must be handled above, or it would be scored as a number.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return NumberConverter(type);
        }

        // An integer outranks a name (2 against 1), and a float scores None even when it is whole,
        // such as 2.0.
        if (type.IsEnum)
        {
            return new Converter(type, Generic(type), (_, L, i) => lua_type(L, i) switch
            {
                LuaType.Number => lua_isinteger(L, i) != 0 ? ArgumentMatch.Natural : ArgumentMatch.None,
                LuaType.String => ArgumentMatch.Convertible,
                _ => ArgumentMatch.None,
            });
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // Nil and None are the two lowest Lua type codes (0 and -1), so one comparison covers
            // an explicit nil and an absent argument. Nil scores Natural here, above the
            // Convertible it gets from a reference type, so with nil an int? overload beats a
            // string one. Other values go to the inner converter, whose boxed result is also the
            // boxed form of the nullable.
            var inner = For(underlying);
            return new Converter(type, (env, L, i) => lua_type(L, i) <= LuaType.Nil ? null : inner.Read(env, L, i),
                (env, L, i) => lua_type(L, i) <= LuaType.Nil ? ArgumentMatch.Natural : inner.Match(env, L, i));
        }

        if (type == typeof(LuaTable))
        {
            // Each read of a table goes through ToObject, which takes a new registry reference for
            // the handle. Scoring looks at the Lua type alone, so comparing overloads creates no
            // references.
            return new Converter(type, (env, L, i) => lua_type(L, i) switch
            {
                LuaType.Table => LuaMarshal.ToObject(env, L, i),
                LuaType.Nil or LuaType.None => null,
                _ => throw LuaNumbers.TypeError(L, i, "table"),
            }, (_, L, i) => lua_type(L, i) switch
            {
                LuaType.Table => ArgumentMatch.Exact,
                LuaType.Nil or LuaType.None => ArgumentMatch.Convertible,
                _ => ArgumentMatch.None,
            });
        }

        if (type == typeof(LuaFunction))
        {
            return new Converter(type, (env, L, i) => lua_type(L, i) switch
            {
                LuaType.Function => LuaMarshal.ToObject(env, L, i),
                LuaType.Nil or LuaType.None => null,
                _ => throw LuaNumbers.TypeError(L, i, "function"),
            }, (_, L, i) => lua_type(L, i) switch
            {
                LuaType.Function => ArgumentMatch.Exact,
                LuaType.Nil or LuaType.None => ArgumentMatch.Convertible,
                _ => ArgumentMatch.None,
            });
        }

        if (type == typeof(Type))
        {
            // A host type can arrive in two forms: as a table that HostAccess maps to a type, or
            // as a userdata wrapping the Type object itself.
            return new Converter(type, (env, L, i) => ReadType(env, L, i), (env, L, i) => lua_type(L, i) switch
            {
                LuaType.Nil or LuaType.None => ArgumentMatch.Convertible,
                LuaType.Table => HostAccess.TypeOfTable(L, i) != null ? ArgumentMatch.Exact : ArgumentMatch.None,
                LuaType.UserData => LuaMarshal.ToHostObject(env, L, i, out _) is Type ? ArgumentMatch.Exact : ArgumentMatch.None,
                _ => ArgumentMatch.None,
            });
        }

        // Delegate and MulticastDelegate are left out because they have no signature to which a
        // Lua function could be bound; they fall through to the general case, which accepts
        // wrapped instances.
        if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
        {
            return new Converter(type, (env, L, i) => ReadDelegate(env, L, i, type), (env, L, i) => lua_type(L, i) switch
            {
                LuaType.Function => ArgumentMatch.Exact,
                LuaType.Nil or LuaType.None => ArgumentMatch.Convertible,
                LuaType.UserData => type.IsInstanceOfType(LuaMarshal.ToHostObject(env, L, i, out _)) ? ArgumentMatch.Exact : ArgumentMatch.None,
                _ => ArgumentMatch.None,
            });
        }

        var binding = TypeRegistry.For(type);
        if (binding.IsInlineStruct)
        {
            return new Converter(type, (_, L, i) =>
            {
                // The header is null when the slot holds no userdata of ours, so it is tested
                // before any field. The payload is reinterpreted as raw bytes, which makes the
                // type index comparison essential: with another struct's index the bytes would be
                // read in the wrong layout.
                var header = UserDataHeader.Get(L, i);
                if (header != null && header->Kind == UserDataHeader.KindStruct && header->TypeIndex == binding.Index)
                {
                    return binding.ReadBoxedStruct(UserDataHeader.Payload(header));
                }

                throw LuaNumbers.TypeError(L, i, binding.Name);
            }, (_, L, i) =>
            {
                var header = UserDataHeader.Get(L, i);
                return header != null && header->TypeIndex == binding.Index ? ArgumentMatch.Exact : ArgumentMatch.None;
            });
        }

        // Null when no table can become this type. It is resolved while building, so the
        // converters of the element types are built now and not at the first read.
        var collection = CollectionConverter(type);
        return new Converter(type, (env, L, i) =>
        {
            switch (lua_type(L, i))
            {
                case LuaType.Nil:
                case LuaType.None:
                    // A struct has no null to stand for nil, so nil is an error here, and the
                    // matching score below is None.
                    if (type.IsValueType)
                    {
                        throw LuaNumbers.TypeError(L, i, type.FullName!);
                    }

                    return null;
                case LuaType.UserData:
                    var value = LuaMarshal.ToHostObject(env, L, i, out _);
                    if (type.IsInstanceOfType(value))
                    {
                        return value;
                    }

                    // A wrapped object of another type leaves the switch and ends in the type
                    // error below, as does a table when there is no collection reader.
                    break;
                case LuaType.Table when collection != null:
                    return collection(env, L, i);
            }

            throw LuaNumbers.TypeError(L, i, type.FullName!);
        }, (env, L, i) => lua_type(L, i) switch
        {
            LuaType.Nil or LuaType.None => type.IsValueType ? ArgumentMatch.None : ArgumentMatch.Convertible,
            LuaType.UserData => LuaMarshal.ToHostObject(env, L, i, out _) is { } value && type.IsInstanceOfType(value)
                ? (value.GetType() == type ? ArgumentMatch.Exact : ArgumentMatch.Natural)
                : ArgumentMatch.None,
            LuaType.Table => collection != null ? ArgumentMatch.Convertible : ArgumentMatch.None,
            _ => ArgumentMatch.None,
        });
    }

    /// <summary>
    /// Binds LuaMarshal.Read to a type known only at run time. Reflection is spent once, while the
    /// converter is built; later reads are plain delegate calls. Box is looked up as a non-public
    /// static method, so making it public would break the lookup.
    /// </summary>
    private static Func<LuaEnvironment, IntPtr, int, object?> Generic(Type type)
    {
        var method = ReadGeneric.MakeGenericMethod(type);
        var typed = method.CreateDelegate(typeof(Func<,,,>).MakeGenericType(typeof(LuaEnvironment), typeof(IntPtr), typeof(int), type));
        var box = typeof(Converters).GetMethod(nameof(Box), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return (Func<LuaEnvironment, IntPtr, int, object?>)box.Invoke(null, [typed])!;
    }

    /// <summary>
    /// The closure converts the typed result to object. This wrapper is needed because delegate
    /// variance does not cover value types: a delegate returning int cannot be cast to one
    /// returning object.
    /// </summary>
    private static Func<LuaEnvironment, IntPtr, int, object?> Box<T>(Func<LuaEnvironment, IntPtr, int, T> typed) =>
        (env, L, i) => typed(env, L, i);

    /// <summary>
    /// Scores by number kind. Integer 3 gives Exact for int and long, which therefore tie, and
    /// Natural for byte or double. Float 3.0 gives Exact for double and Convertible for int; 3.5
    /// gives None for int. The size of the value plays no part: 300 still scores Natural for byte,
    /// and the byte limits come in when the value is read.
    /// </summary>
    private static Converter NumberConverter(Type type)
    {
        var integral = type != typeof(double) && type != typeof(float) && type != typeof(decimal);
        var read = Generic(type);
        return new Converter(type, read, (_, L, i) =>
        {
            if (lua_type(L, i) != LuaType.Number)
            {
                return ArgumentMatch.None;
            }

            var isInteger = lua_isinteger(L, i) != 0;
            if (!integral)
            {
                return isInteger ? ArgumentMatch.Natural : ArgumentMatch.Exact;
            }

            if (!isInteger)
            {
                var number = lua_tonumberx(L, i, null);
                // NaN gives None as well, since it does not equal itself.
                return Math.Floor(number) == number ? ArgumentMatch.Convertible : ArgumentMatch.None;
            }

            return type == typeof(long) || type == typeof(int) ? ArgumentMatch.Exact : ArgumentMatch.Natural;
        });
    }

    /// <summary>
    /// A Lua string is read through LuaStrings, whereas a wrapped byte array comes back as the same
    /// instance, so writes to it are seen by its other holders.
    /// </summary>
    private static object? ReadBytes(LuaEnvironment env, IntPtr L, int index) => lua_type(L, index) switch
    {
        LuaType.String => LuaStrings.ReadBytes(L, index),
        LuaType.Nil or LuaType.None => null,
        LuaType.UserData when LuaMarshal.ToHostObject(env, L, index, out _) is byte[] bytes => bytes,
        _ => throw LuaNumbers.TypeError(L, index, "string"),
    };

    private static Type? ReadType(LuaEnvironment env, IntPtr L, int index)
    {
        switch (lua_type(L, index))
        {
            case LuaType.Nil:
            case LuaType.None:
                return null;
            case LuaType.Table when HostAccess.TypeOfTable(L, index) is { } type:
                return type;
            case LuaType.UserData when LuaMarshal.ToHostObject(env, L, index, out _) is Type type:
                return type;
            default:
                throw LuaNumbers.TypeError(L, index, "host type");
        }
    }

    private static object? ReadDelegate(LuaEnvironment env, IntPtr L, int index, Type type)
    {
        switch (lua_type(L, index))
        {
            case LuaType.Nil:
            case LuaType.None:
                return null;
            case LuaType.Function:
                // The wanted delegate type goes along because the Lua function itself carries no
                // host signature.
                return env.Delegates.Get(env, L, index, type);
            case LuaType.UserData when LuaMarshal.ToHostObject(env, L, index, out _) is { } value && type.IsInstanceOfType(value):
                return value;
            default:
                throw LuaNumbers.TypeError(L, index, "function");
        }
    }

    /// <summary>Tables to arrays, lists, sets and dictionaries when the host type asks for one.</summary>
    private static Func<LuaEnvironment, IntPtr, int, object?>? CollectionConverter(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = For(type.GetElementType()!);
            var elementType = type.GetElementType()!;
            return (env, L, i) =>
            {
                // The raw length and raw reads bypass the __len and __index metamethods. With
                // holes the length may be any border of the table, so entries after a gap can be
                // left out.
                var length = (int)lua_rawlen(L, i);
                var array = Array.CreateInstance(elementType, length);
                for (var n = 0; n < length; n++)
                {
                    // Lua counts from 1 and the array from 0. A negative i stays right because
                    // each round pops its element before i is used again.
                    lua_rawgeti(L, i, n + 1);
                    try
                    {
                        array.SetValue(element.Read(env, L, -1), n);
                    }
                    finally
                    {
                        // Runs also when the element cannot be converted, so the exception leaves
                        // the stack as it was.
                        lua_pop(L, 1);
                    }
                }

                return array;
            };
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var arguments = type.GetGenericArguments();
        if (arguments.Length == 1 && (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)))
        {
            var element = For(arguments[0]);
            // The interfaces listed above are all satisfied by a List, which is what gets created
            // whichever of them the parameter names.
            var listType = typeof(List<>).MakeGenericType(arguments[0]);
            return (env, L, i) =>
            {
                var length = (int)lua_rawlen(L, i);
                var list = (IList)Activator.CreateInstance(listType, length)!;
                for (var n = 0; n < length; n++)
                {
                    lua_rawgeti(L, i, n + 1);
                    try
                    {
                        list.Add(element.Read(env, L, -1));
                    }
                    finally
                    {
                        lua_pop(L, 1);
                    }
                }

                return list;
            };
        }

        if (arguments.Length == 2 && (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)))
        {
            var keys = For(arguments[0]);
            var values = For(arguments[1]);
            var dictionaryType = typeof(Dictionary<,>).MakeGenericType(arguments);
            return (env, L, i) =>
            {
                var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
                // The key pushed next would shift a relative index: -1 would then mean the key and
                // not the table.
                var table = lua_absindex(L, i);
                lua_pushnil(L);
                // lua_next takes the key from the top and pushes the next key and its value,
                // leaving the key at -2 and the value at -1. The key reader must not change its
                // slot in place, as lua_tolstring does to a number, or the traversal loses its
                // position.
                while (lua_next(L, table) != 0)
                {
                    try
                    {
                        // The indexer overwrites, so keys that become equal on conversion leave
                        // one entry: integer 1 and string "1" both read as "1" for string keys,
                        // and the one visited later stays.
                        dictionary[keys.Read(env, L, -2)!] = values.Read(env, L, -1);
                    }
                    catch
                    {
                        // On failure both key and value have to go; on success the key stays, as
                        // the next lua_next needs it.
                        lua_pop(L, 2);
                        throw;
                    }

                    lua_pop(L, 1);
                }

                return dictionary;
            };
        }

        // Other generic types, HashSet among them, have no table form, so Build's general case
        // answers a table with a type error.
        return null;
    }
}
