extern alias ProtobufNet;
using Google.Protobuf;
using NetReflection = ProtobufNet::Google.Protobuf.Reflection;
using FileDescriptorSet = Google.Protobuf.Reflection.FileDescriptorSet;

namespace Engine.Lua.Modules.Protoc;

/// <summary>What to do with an import or a type that cannot be found.</summary>
public delegate bool UnknownImportPolicy(string importName);

/// <summary>Returns the full name to use for an unknown type, or null to report it as an error.</summary>
public delegate string? UnknownTypePolicy(string typeName);

/// <summary>
/// Compiles .proto text into descriptor sets, the same bytes `protoc -o` writes. Imports are searched
/// in <see cref="Paths"/> (the current folder when empty), then among the built-in well-known types.
/// </summary>
public sealed class ProtoCompiler
{
    public List<string> Paths { get; } = [];

    /// <summary>Put the imported files into the result too, dependencies first.</summary>
    public bool IncludeImports { get; set; }

    public UnknownImportPolicy? UnknownImport { get; set; }
    public UnknownTypePolicy? UnknownType { get; set; }

    public FileDescriptorSet Compile(string text, string name) => Compile(name, new StringReader(text));

    public FileDescriptorSet CompileFile(string name)
    {
        var path = FindFile(name) ?? throw new ProtocException($"{name}: file not found");
        return Compile(name, File.OpenText(path));
    }

    public byte[] CompileToBytes(string text, string name) => Compile(text, name).ToByteArray();

    /// <summary>Where <paramref name="name"/> is found along the search paths, or null.</summary>
    public string? FindFile(string name)
    {
        if (Path.IsPathRooted(name)) return File.Exists(name) ? name : null;
        if (Paths.Count == 0) return File.Exists(name) ? name : null;
        foreach (var folder in Paths)
        {
            var candidate = folder.Length == 0 ? name : Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private FileDescriptorSet Compile(string name, TextReader reader)
    {
        var fileSystem = new SearchPathFileSystem(this);
        var set = new NetReflection.FileDescriptorSet { FileSystem = fileSystem };
        set.AddImportPath("");
        using (reader)
        {
            set.Add(name, true, reader);
        }
        set.Process();

        var errors = set.GetErrors().Where(e => e.IsError).ToList();
        if (UnknownType != null) errors.RemoveAll(IsAllowedUnknownType);
        if (errors.Count > 0) throw new ProtocException(string.Join("\n", errors.Select(Describe)));
        FixUnknownTypes(set);

        set.Files.RemoveAll(f => fileSystem.Placeholders.Contains(f.Name));
        if (IncludeImports) set.ApplyFileDependencyOrder();
        using var stream = new MemoryStream();
        set.Serialize(NetReflection.FileDescriptorSet.Serializer, stream, IncludeImports);
        return FileDescriptorSet.Parser.ParseFrom(stream.ToArray());
    }

    private static string Describe(ProtobufNet::ProtoBuf.Reflection.Error e) =>
        $"{e.File}:{e.LineNumber}:{e.ColumnNumber}: {e.Message}";

    private const string TypeNotFound = "type not found: ";

    private bool IsAllowedUnknownType(ProtobufNet::ProtoBuf.Reflection.Error e) =>
        e.Message.StartsWith(TypeNotFound, StringComparison.Ordinal) && UnknownType!(e.Text) != null;

    /// <summary>Fields whose type stayed unresolved get the name the policy gives.</summary>
    private void FixUnknownTypes(NetReflection.FileDescriptorSet set)
    {
        if (UnknownType == null) return;
        foreach (var file in set.Files)
        {
            foreach (var message in file.MessageTypes) FixUnknownTypes(message);
            foreach (var extension in file.Extensions) FixUnknownType(extension);
        }
    }

    private void FixUnknownTypes(NetReflection.DescriptorProto message)
    {
        foreach (var field in message.Fields) FixUnknownType(field);
        foreach (var extension in message.Extensions) FixUnknownType(extension);
        foreach (var nested in message.NestedTypes) FixUnknownTypes(nested);
    }

    private void FixUnknownType(NetReflection.FieldDescriptorProto field)
    {
        if (string.IsNullOrEmpty(field.TypeName) || field.TypeName.StartsWith('.')) return;
        var resolved = UnknownType!(field.TypeName);
        if (resolved == null) return;
        field.TypeName = resolved.StartsWith('.') ? resolved : "." + resolved;
        // The kind stays open: the registry settles message or enum when the type loads.
        field.Resettype();
    }

    /// <summary>Resolves imports along the compiler's paths; allowed unknown imports become empty files.</summary>
    private sealed class SearchPathFileSystem(ProtoCompiler compiler) : NetReflection.IFileSystem
    {
        public HashSet<string> Placeholders { get; } = [];

        public bool Exists(string path)
        {
            if (compiler.FindFile(path) != null) return true;
            if (IsWellKnown(path)) return false;
            if (compiler.UnknownImport?.Invoke(path) != true) return false;
            Placeholders.Add(path);
            return true;
        }

        public TextReader OpenText(string path)
        {
            if (Placeholders.Contains(path)) return new StringReader("");
            return File.OpenText(compiler.FindFile(path)!);
        }

        private static bool IsWellKnown(string path) => path.StartsWith("google/protobuf/", StringComparison.Ordinal);
    }
}
