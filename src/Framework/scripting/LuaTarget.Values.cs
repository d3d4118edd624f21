/*
 * Packs a component's configured values into four flat arrays of strings, ints, floats and engine
 * objects, and unpacks them again. Each entry puts its key in the strings and a type code in the
 * ints, then its content in whichever array suits the type. No offsets are stored: ValueReader
 * walks the arrays with four cursors and must take exactly what ValueWriter put in, in the same
 * order. A change to one of them, or to the order of SupportTypes, therefore needs a matching
 * change in the other and makes arrays already saved unreadable or wrong.
 */
using Engine;
using Engine.Lua;
using EngineObject = Engine.Object;

namespace FW;

public sealed partial class LuaTarget
{
    /// <summary>The value types configured values may have, by type code.</summary>
    public static readonly Type[] SupportTypes =
    [
        typeof(float), typeof(bool), typeof(string), typeof(double), typeof(float), typeof(int),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color), typeof(Rect), typeof(Bounds),
    ];

    /// <summary>
    /// These three codes share the int array with positions in SupportTypes (0 to 11), so they must
    /// stay outside that range.
    /// </summary>
    public const int typeArrayIndex = 2345;
    public const int typeEnumIndex = 3456;
    public const int typeObjectIndex = 4567;
    public const string nameNumber = "Number";
    public const string nameString = "String";
    public const string nameBoolean = "Boolean";
    /// <summary>
    /// ReleaseTable empties the table under "args" and reads "isgc" to decide on a full collection.
    /// </summary>
    public const string ArgsName = "args";
    public const string IsgcName = "isgc";

    /// <summary>Resolves a configured type name: "Number", "String", "Boolean" or a host type's full name.</summary>
    public static Type? GetInternalType(string typeStr) => typeStr switch
    {
        "" or null => null,
        nameNumber => typeof(float),
        nameString => typeof(string),
        nameBoolean => typeof(bool),
        _ => LuaEnvironment.FindType(typeStr),
    };

    /// <summary>The configured values, decoded; empty (with an error logged) when the arrays cannot be read.</summary>
    public Dictionary<string, object?> savedValues
    {
        // Each read decodes the arrays into a new dictionary, so adding or replacing an entry in
        // it has no effect until the dictionary is assigned back.
        get
        {
            try
            {
                return new ValueReader(this).ReadAll();
            }
            catch (Exception exception)
            {
                // Arrays that are too short or hold an unknown code make the reader throw; the
                // entries decoded up to then are dropped too.
                Log.Error("load saved values error in file: " + luaFilename + ", error = " + exception.Message);
                return new Dictionary<string, object?>();
            }
        }
        set => SaveValues(value);
    }

    /// <summary>Encodes <paramref name="values"/> into the four configured arrays.</summary>
    public void SaveValues(IReadOnlyDictionary<string, object?> values)
    {
        var writer = new ValueWriter();
        foreach (var (key, value) in values)
        {
            // A null has no type to encode, so its key is left out as well and is missing after
            // the next read.
            if (value is null)
            {
                continue;
            }

            writer.Strings.Add(key);
            writer.WriteEntry(value);
        }

        // The arrays are replaced only once all entries are encoded; an exception before this
        // leaves the previous four in place and still matching.
        savedStrings = writer.Strings.ToArray();
        savedIndexes = writer.Ints.ToArray();
        savedSingles = writer.Singles.ToArray();
        savedObjects = writer.Objects.ToArray();
    }

    private sealed class ValueWriter
    {
        public readonly List<string> Strings = [];
        public readonly List<int> Ints = [];
        public readonly List<float> Singles = [];
        public readonly List<EngineObject?> Objects = [];

        /// <summary>
        /// Writes the type code and content of one entry, whose key SaveValues has just added. A
        /// string "Bob" under "name" gives the strings "name", "Bob" and the int 2, the position of
        /// string in SupportTypes.
        /// </summary>
        public void WriteEntry(object value)
        {
            var type = value.GetType();
            if (value is Array array)
            {
                var elementType = type.GetElementType()!;
                // An array is stored as marker, element code, length and elements: int[] { 7, 9 }
                // adds the ints 2345, 5, 2, 7, 9. Enum and engine object elements also need their
                // type name among the strings, since the marker alone does not tell which type to
                // create.
                Ints.Add(typeArrayIndex);
                if (elementType.IsEnum)
                {
                    Ints.Add(typeEnumIndex);
                    Strings.Add(elementType.FullName!);
                }
                else if (typeof(EngineObject).IsAssignableFrom(elementType))
                {
                    Ints.Add(typeObjectIndex);
                    Strings.Add(elementType.FullName!);
                }
                else
                {
                    Ints.Add(Array.IndexOf(SupportTypes, elementType));
                }

                Ints.Add(array.Length);
                foreach (var element in array)
                {
                    WriteValue(element, elementType);
                }
            }
            else if (type.IsEnum)
            {
                Ints.Add(typeEnumIndex);
                Strings.Add(type.FullName!);
                WriteValue(value, type);
            }
            else if (value is EngineObject engineObject)
            {
                // No type name is stored, unlike for an array of objects: the reader hands back
                // the reference itself and has nothing to create.
                Ints.Add(typeObjectIndex);
                Objects.Add(engineObject);
            }
            else
            {
                // float stands in SupportTypes at 0 and 4; IndexOf finds the first, so floats are
                // written as 0, while a stored 4 is read as float too.
                var code = Array.IndexOf(SupportTypes, type);
                Ints.Add(code);
                if (code < 0)
                {
                    Log.Error("unsupport type " + type.Name + " case exception");
                    return;
                }

                WriteValue(value, type);
            }
        }

        private void WriteValue(object? value, Type type)
        {
            switch (value)
            {
                case float single: Singles.Add(single); break;
                // Doubles share the float array and lose precision beyond what a float holds.
                case double number: Singles.Add((float)number); break;
                case int integer: Ints.Add(integer); break;
                case bool flag: Ints.Add(flag ? 1 : 0); break;
                case string text: Strings.Add(text); break;
                case Vector2 v: Singles.AddRange([v.x, v.y]); break;
                case Vector3 v: Singles.AddRange([v.x, v.y, v.z]); break;
                case Vector4 v: Singles.AddRange([v.x, v.y, v.z, v.w]); break;
                case Color c: Singles.AddRange([c.r, c.g, c.b, c.a]); break;
                case Rect r: Singles.AddRange([r.x, r.y, r.width, r.height]); break;
                // Centre and size alternate axis by axis; ReadValue takes them back in this same
                // order.
                case Bounds b: Singles.AddRange([b.center.x, b.size.x, b.center.y, b.size.y, b.center.z, b.size.z]); break;
                // Throws an OverflowException for an enum value outside the range of int.
                case Enum e: Ints.Add(Convert.ToInt32(e)); break;
                default:
                    if (typeof(EngineObject).IsAssignableFrom(type))
                    {
                        // A null element is added as well, so that the number of objects matches
                        // the length stored for the array.
                        Objects.Add(value as EngineObject);
                    }
                    else
                    {
                        Log.Error("unsupport type " + type.Name + " case exception");
                    }

                    break;
            }
        }
    }

    private sealed class ValueReader(LuaTarget target)
    {
        /// <summary>
        /// Arrays that were never filled count as empty, which makes ReadAll return no values.
        /// </summary>
        private readonly string[] _strings = target.savedStrings ?? [];
        private readonly int[] _ints = target.savedIndexes ?? [];
        private readonly float[] _singles = target.savedSingles ?? [];
        private readonly EngineObject?[] _objects = target.savedObjects ?? [];
        private int _string;
        private int _int;
        private int _single;
        private int _object;

        public Dictionary<string, object?> ReadAll()
        {
            var values = new Dictionary<string, object?>();
            // The strings alone end the loop. String values and type names are taken through the
            // same cursor, so at this point it stands on the next key.
            while (_string < _strings.Length)
            {
                var key = _strings[_string++];
                var code = _ints[_int++];
                values[key] = code switch
                {
                    typeObjectIndex => _objects[_object++],
                    typeEnumIndex => ReadEnum(GetInternalType(_strings[_string++])),
                    typeArrayIndex => ReadArray(),
                    _ => ReadValue(SupportTypes[code]),
                };
            }

            return values;
        }

        // An enum is stored as one int whether or not its type is known here: an unknown type still uses up its int.
        private object? ReadEnum(Type? type)
        {
            if (type is { IsEnum: true })
            {
                return ReadValue(type);
            }

            _int++;
            return null;
        }

        private Array? ReadArray()
        {
            var elementCode = _ints[_int++];
            // Only enum and object arrays carry a type name, and it must be taken before the
            // elements, which for other arrays may be strings themselves.
            var named = elementCode is typeEnumIndex or typeObjectIndex ? GetInternalType(_strings[_string++]) : SupportTypes[elementCode];
            var count = _ints[_int++];
            Type elementType;
            if (elementCode == typeObjectIndex)
            {
                // Objects of a type not known here are still engine objects.
                elementType = named is not null && typeof(EngineObject).IsAssignableFrom(named) ? named : typeof(EngineObject);
            }
            else if (named is null || (elementCode == typeEnumIndex && !named.IsEnum))
            {
                // Only an enum array whose type cannot be resolved gets here. Its elements are one
                // int each, so skipping count ints puts the cursor on the next entry.
                _int += count;
                return null;
            }
            else
            {
                elementType = named;
            }

            // ReadValue returns a bool as an int and a double as a float, so the array takes the
            // stored type: bool[] { true, false } comes back as int[] { 1, 0 }. SetValue would
            // throw on putting an int into a bool[].
            var storedType = elementType == typeof(bool) ? typeof(int) : elementType == typeof(double) ? typeof(float) : elementType;
            var array = Array.CreateInstance(storedType, count);
            for (var i = 0; i < count; i++)
            {
                array.SetValue(ReadValue(elementType), i);
            }

            return array;
        }

        /// <summary>
        /// Takes one value of the type from the arrays and moves the cursors past it. Constructor
        /// arguments are evaluated from left to right, so the calls to Single() follow the order in
        /// which WriteValue added the parts.
        /// </summary>
        private object? ReadValue(Type type)
        {
            if (type.IsEnum)
            {
                return Enum.ToObject(type, _ints[_int++]);
            }

            if (type == typeof(float) || type == typeof(double))
            {
                return _singles[_single++];
            }

            if (type == typeof(int) || type == typeof(bool))
            {
                return _ints[_int++];
            }

            if (type == typeof(string))
            {
                return _strings[_string++];
            }

            if (type == typeof(Vector2))
            {
                return new Vector2(Single(), Single());
            }

            if (type == typeof(Vector3))
            {
                return new Vector3(Single(), Single(), Single());
            }

            if (type == typeof(Vector4))
            {
                return new Vector4(Single(), Single(), Single(), Single());
            }

            if (type == typeof(Color))
            {
                return new Color(Single(), Single(), Single(), Single());
            }

            if (type == typeof(Rect))
            {
                return new Rect(Single(), Single(), Single(), Single());
            }

            if (type == typeof(Bounds))
            {
                float cx = Single(), sx = Single(), cy = Single(), sy = Single(), cz = Single(), sz = Single();
                return new Bounds(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz));
            }

            // Left for the elements of object arrays; a single object is taken directly in
            // ReadAll.
            return _objects[_object++];
        }

        private float Single() => _singles[_single++];
    }
}
