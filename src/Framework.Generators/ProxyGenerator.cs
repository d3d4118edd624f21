using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Framework.Generators;

/// <summary>
/// Generates one bridge proxy class <c>GenClass_I…</c> per service interface (every interface
/// carrying the native alias marker) and per interface named by the assembly's generate-proxy
/// markers, plus the registry that lists them with their wire-name maps.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ProxyGenerator : IIncrementalGenerator
{
    private const string NativeAliasAttribute = "Halvorn.OrvelSDK.Services.PresetObject.NativeAliasAttribute";
    private const string GenerateProxyAttribute = "Pellam.Cross.Export.GenerateProxyAttribute";
    private const string NativeProxyMethodAttribute = "Pellam.Cross.Export.NativeProxyMethodAttribute";
    private const string Namespace = "Halvorn.Adapter.Gen";

    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var services = context.SyntaxProvider.ForAttributeWithMetadataName(
            NativeAliasAttribute,
            static (node, _) => node is InterfaceDeclarationSyntax,
            static (ctx, _) => ctx.TargetSymbol is INamedTypeSymbol symbol ? Build(symbol) : null);

        var named = context.SyntaxProvider.ForAttributeWithMetadataName(
            GenerateProxyAttribute,
            static (node, _) => node is CompilationUnitSyntax,
            static (ctx, _) => ctx.Attributes
                .Select(a => a.ConstructorArguments.Length == 1 ? a.ConstructorArguments[0].Value as INamedTypeSymbol : null)
                .Where(s => s is not null && s.TypeKind == TypeKind.Interface)
                .Select(s => Build(s!.OriginalDefinition))
                .ToImmutableArray())
            .SelectMany(static (models, _) => models);

        var all = services.Where(static m => m is not null).Select(static (m, _) => m!)
            .Collect()
            .Combine(named.Collect())
            .Select(static (pair, _) => pair.Left.Concat(pair.Right)
                .GroupBy(m => m.FullInterfaceName)
                .Select(g => g.First())
                .OrderBy(m => m.InterfaceName, System.StringComparer.Ordinal)
                .ToImmutableArray());

        context.RegisterSourceOutput(all, static (spc, models) =>
        {
            foreach (var model in models)
            {
                spc.AddSource(model.ClassName + ".g.cs", SourceText.From(EmitProxy(model), Encoding.UTF8));
            }

            spc.AddSource("GenProxyRegistry.g.cs", SourceText.From(EmitRegistry(models), Encoding.UTF8));
        });
    }

    private static ProxyModel Build(INamedTypeSymbol symbol)
    {
        var operations = symbol.GetMembers()
            .OfType<IMethodSymbol>()
            .Where(m => m.MethodKind == MethodKind.Ordinary && !m.IsStatic && m.IsAbstract)
            .Select(m => new OperationModel(
                m.Name,
                WireName(m),
                m.ReturnsVoid ? null : m.ReturnType.ToDisplayString(TypeFormat),
                m.Parameters.Select(p => (p.Type.ToDisplayString(TypeFormat), p.Name)).ToImmutableArray()))
            .ToImmutableArray();
        var typeParameters = symbol.TypeParameters.Select(t => t.Name).ToImmutableArray();
        var open = symbol.IsGenericType
            ? symbol.ConstructUnboundGenericType().ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)
            : symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        return new ProxyModel(symbol.Name, symbol.ToDisplayString(TypeFormat), open, typeParameters, operations);
    }

    private static string WireName(IMethodSymbol method)
    {
        foreach (var attribute in method.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == NativeProxyMethodAttribute
                && attribute.ConstructorArguments.Length == 1
                && attribute.ConstructorArguments[0].Value is string alias)
            {
                return alias;
            }
        }

        var name = method.Name;
        return name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name.Substring(1);
    }

    private static string TypeArguments(ProxyModel model) =>
        model.TypeParameters.Length == 0 ? string.Empty : "<" + string.Join(", ", model.TypeParameters) + ">";

    private static string OpenTypeArguments(ProxyModel model) =>
        model.TypeParameters.Length == 0 ? string.Empty : "<" + new string(',', model.TypeParameters.Length - 1) + ">";

    private static string EmitProxy(ProxyModel model)
    {
        var isGeneric = model.TypeParameters.Length > 0;
        var openClass = model.ClassName + OpenTypeArguments(model);
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + Namespace + ";");
        sb.AppendLine();
        sb.AppendLine("/// <summary>Bridge proxy of <see cref=\"" + model.FullInterfaceName.Replace("<", "{").Replace(">", "}") + "\"/>: every operation is one call message.</summary>");
        sb.AppendLine("[global::Pellam.Cross.Export.GenProxyClass(typeof(" + model.OpenInterfaceName + "), typeof(" + openClass + ")" + (isGeneric ? ", true" : string.Empty) + ")]");
        sb.AppendLine("public sealed class " + model.ClassName + TypeArguments(model) + " : global::Pellam.Cross.Impl.BaseNativeProxy, " + model.FullInterfaceName);
        sb.AppendLine("{");
        sb.AppendLine("    /// <summary>Wire name → operation name.</summary>");
        sb.AppendLine("    public static readonly global::System.Collections.Generic.IReadOnlyDictionary<string, string> WireNames =");
        sb.AppendLine("        new global::System.Collections.Generic.Dictionary<string, string>");
        sb.AppendLine("        {");
        foreach (var operation in model.Operations)
        {
            sb.AppendLine("            [\"" + operation.WireName + "\"] = \"" + operation.Name + "\",");
        }

        sb.AppendLine("        };");
        foreach (var operation in model.Operations)
        {
            sb.AppendLine();
            var parameters = string.Join(", ", operation.Parameters.Select(p => p.Type + " @" + p.Name));
            var typeArguments = new List<string> { operation.ReturnType ?? "global::Orvel.Base.Boxed.CrossVoid" };
            typeArguments.AddRange(operation.Parameters.Select(p => p.Type));
            var arguments = new List<string> { "Context", "__ref", "\"" + operation.WireName + "\"" };
            arguments.AddRange(operation.Parameters.Select(p => "@" + p.Name));
            var call = "global::Pellam.Cross.Impl.NativeInvocationHandler.Invoke<" + string.Join(", ", typeArguments) + ">(" + string.Join(", ", arguments) + ")";
            if (operation.ReturnType is null)
            {
                sb.AppendLine("    public void " + operation.Name + "(" + parameters + ") => _ = " + call + ";");
            }
            else
            {
                sb.AppendLine("    public " + operation.ReturnType + " " + operation.Name + "(" + parameters + ") => " + call + ";");
            }
        }

        sb.AppendLine("}");
        return sb.ToString();
    }

    private static string EmitRegistry(ImmutableArray<ProxyModel> models)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + Namespace + ";");
        sb.AppendLine();
        sb.AppendLine("public static partial class GenProxyRegistry");
        sb.AppendLine("{");
        sb.AppendLine("    private static global::System.Collections.Generic.IReadOnlyList<global::Halvorn.Adapter.Gen.GenProxyEntry> Generated() =>");
        sb.AppendLine("    [");
        foreach (var model in models)
        {
            var isGeneric = model.TypeParameters.Length > 0;
            var openClass = model.ClassName + OpenTypeArguments(model);
            var factory = isGeneric ? "null" : "static () => new " + model.ClassName + "()";
            var wireNames = isGeneric ? "global::" + Namespace + "." + model.ClassName + "<" + string.Join(", ", model.TypeParameters.Select(_ => "object")) + ">.WireNames" : model.ClassName + ".WireNames";
            sb.AppendLine("        new(typeof(" + model.OpenInterfaceName + "), typeof(" + openClass + "), " + wireNames + ", " + factory + "),");
        }

        sb.AppendLine("    ];");
        sb.AppendLine("}");
        return sb.ToString();
    }
}
