/*
 * Carries one interface's names, type parameters and operations as immutable values that compare
 * by content. A ProxyModel owns an ordered array of OperationModel, and its equality descends into
 * each of them, so a change to one parameter makes the whole model unequal. Properties are set
 * only in the constructors, which keeps hash codes stable while a model serves as a cache key.
 */
using System;
using System.Collections.Immutable;
using System.Linq;

namespace Framework.Generators;

/// <summary>What the generator needs of one interface, as plain values so runs can be cached.</summary>
internal sealed class ProxyModel : IEquatable<ProxyModel>
{
    public ProxyModel(string interfaceName, string fullInterfaceName, string openInterfaceName, ImmutableArray<string> typeParameters, ImmutableArray<OperationModel> operations)
    {
        InterfaceName = interfaceName;
        FullInterfaceName = fullInterfaceName;
        OpenInterfaceName = openInterfaceName;
        TypeParameters = typeParameters;
        Operations = operations;
    }

    /// <summary>The simple name, e.g. <c>IAwaitable</c>.</summary>
    public string InterfaceName { get; }

    /// <summary>The fully qualified name with type parameters, e.g. <c>global::N.IAwaitable&lt;T&gt;</c>.</summary>
    public string FullInterfaceName { get; }

    /// <summary>The fully qualified open form for typeof, e.g. <c>global::N.IAwaitable&lt;&gt;</c>.</summary>
    public string OpenInterfaceName { get; }

    public ImmutableArray<string> TypeParameters { get; }

    public ImmutableArray<OperationModel> Operations { get; }

    /// <summary>
    /// For IAwaitable this gives GenClass_IAwaitable; namespace and type parameters play no part in
    /// it.
    /// </summary>
    public string ClassName => "GenClass_" + InterfaceName;

    /// <summary>
    /// ImmutableArray's own equality compares the backing array's reference, so SequenceEqual is
    /// needed to match models built in separate runs. It throws on a default array, so both arrays
    /// must be initialised.
    /// </summary>
    public bool Equals(ProxyModel? other) =>
        other is not null
        && FullInterfaceName == other.FullInterfaceName
        && TypeParameters.SequenceEqual(other.TypeParameters)
        && Operations.SequenceEqual(other.Operations);

    public override bool Equals(object? obj) => Equals(obj as ProxyModel);

    public override int GetHashCode() => FullInterfaceName.GetHashCode();
}

internal sealed class OperationModel : IEquatable<OperationModel>
{
    public OperationModel(string name, string wireName, string? returnType, ImmutableArray<(string Type, string Name)> parameters)
    {
        Name = name;
        WireName = wireName;
        ReturnType = returnType;
        Parameters = parameters;
    }

    public string Name { get; }

    public string WireName { get; }

    /// <summary>Null for an operation without a result.</summary>
    public string? ReturnType { get; }

    public ImmutableArray<(string Type, string Name)> Parameters { get; }

    /// <summary>
    /// Tuples compare by type and name, in order, so renaming or swapping parameters makes
    /// operations differ.
    /// </summary>
    public bool Equals(OperationModel? other) =>
        other is not null
        && Name == other.Name
        && WireName == other.WireName
        && ReturnType == other.ReturnType
        && Parameters.SequenceEqual(other.Parameters);

    public override bool Equals(object? obj) => Equals(obj as OperationModel);

    /// <summary>
    /// Uses only fields that Equals compares, so equal operations hash alike.
    /// </summary>
    public override int GetHashCode() => Name.GetHashCode() ^ WireName.GetHashCode();
}
