/*
 * Describes a loaded message and finds its fields by name or number. AddFields is where the field
 * array, both number indexes, the field positions and the map shortcuts are rebuilt together, so
 * they agree with one another. RemoveExtensions filters the fields and goes through AddFields
 * again. The registry calls both while resolving, so a message's field array can be replaced after
 * loading.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Lua.Modules.Protobuf;

public enum ProtoSyntax : byte
{
    Proto2,
    Proto3,
    Editions,
}

public sealed class ProtoMessageType : ProtoType
{
    /// <summary>
    /// Numbers below this are found by array index; higher ones go to a dictionary, so one large
    /// extension number doesn't force a huge array.
    /// </summary>
    private const int DenseLimit = 512;

    private readonly Utf8NameTable<ProtoField> byName = new();
    private ProtoField?[] byNumberDense = [];
    private Dictionary<int, ProtoField>? byNumberSparse;
    private ProtoField[] fields = [];

    public ProtoMessageType(string fullName, ProtoSyntax syntax, bool isMapEntry, IReadOnlyList<string> oneofNames) : base(fullName)
    {
        Syntax = syntax;
        IsMapEntry = isMapEntry;
        OneofNames = oneofNames;
    }

    public override ProtoTypeKind Kind => IsMapEntry ? ProtoTypeKind.Map : ProtoTypeKind.Message;
    public ProtoSyntax Syntax { get; }
    public bool IsProto3 => Syntax == ProtoSyntax.Proto3;
    public bool IsMapEntry { get; }
    public IReadOnlyList<string> OneofNames { get; }

    /// <summary>Fields in field-number order.</summary>
    public ReadOnlySpan<ProtoField> Fields => fields;

    /// <summary>The array behind <see cref="Fields"/>: a new one whenever the fields change, so its identity says which fields a cache was made for.</summary>
    internal ProtoField[] FieldLayout => fields;
    public IReadOnlyList<ProtoField> FieldList => fields;

    /// <summary>Map entries: the key and value fields (numbers 1 and 2).</summary>
    public ProtoField? MapKey { get; private set; }
    public ProtoField? MapValue { get; private set; }

    public ProtoField? FindField(ReadOnlySpan<byte> name) => byName.Find(name);
    public ProtoField? FindField(string name) => byName.Find(Encoding.UTF8.GetBytes(name));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ProtoField? FindField(int number)
    {
        var dense = byNumberDense;
        // The unsigned comparison rejects negative numbers and numbers past the end in one test. A
        // gap inside the array returns null without trying the dictionary.
        if ((uint)number < (uint)dense.Length) return dense[number];
        return FindSparseField(number);
    }

    private ProtoField? FindSparseField(int number) => byNumberSparse?.GetValueOrDefault(number);

    /// <summary>Adds a field, replacing one with the same number (extensions loaded twice).</summary>
    internal void AddFields(IEnumerable<ProtoField> added)
    {
        var list = new List<ProtoField>(fields);
        foreach (var field in added)
        {
            var existing = list.FindIndex(f => f.Number == field.Number);
            if (existing >= 0)
            {
                // The old name goes before the new one is set; in the reverse order, a replacement
                // with the same name would remove its own entry.
                byName.Remove(list[existing].Name);
                list[existing] = field;
            }
            else
            {
                list.Add(field);
            }
            byName.Set(field.Name, field);
        }
        list.Sort((a, b) => a.Number.CompareTo(b.Number));
        fields = [.. list];
        // Positions shift when a field is inserted, so each Index is renumbered after the sort.
        for (var i = 0; i < fields.Length; i++) fields[i].Index = i;
        var max = fields.Length == 0 ? 0 : fields[^1].Number;
        if (max < DenseLimit)
        {
            // The array has one slot more than the highest number so that the number itself is the
            // index: fields 1, 2 and 5 give six slots, with 0, 3 and 4 null.
            byNumberDense = new ProtoField?[max + 1];
            foreach (var f in fields) byNumberDense[f.Number] = f;
            byNumberSparse = null;
        }
        else
        {
            byNumberDense = new ProtoField?[DenseLimit];
            byNumberSparse = [];
            foreach (var f in fields)
            {
                if (f.Number < DenseLimit) byNumberDense[f.Number] = f;
                else byNumberSparse[f.Number] = f;
            }
        }
        // These are filled for ordinary messages too, so they mean key and value only when
        // IsMapEntry is true.
        MapKey = FindField(1);
        MapValue = FindField(2);
    }

    internal void RemoveExtensions(Func<ProtoField, bool> predicate)
    {
        var kept = fields.Where(f => !predicate(f)).ToList();
        // Returning early keeps the same field array, so caches that compare FieldLayout stay
        // valid when nothing was removed.
        if (kept.Count == fields.Length) return;
        foreach (var f in fields) byName.Remove(f.Name);
        // Names and fields are emptied first because AddFields starts from the current array and
        // would otherwise keep the removed fields.
        fields = [];
        AddFields(kept);
    }
}
