using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Smashyard.Generators;

/// <summary>
/// Writes, for every component class that declares fields, the code that copies them from a template to a
/// copy (remapping references to parts of the copied tree) and the lookup of its integer fields by name. Both
/// are plain C# compiled with the class, so copying a component needs no reflection and no code made at run
/// time. A component class with fields must be partial (and so must the classes around it); a class that is
/// not gets a build error naming it.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentFieldsGenerator : IIncrementalGenerator
{
    private const string ScenesNamespace = "Smashyard.Engine.Scenes";
    private const string ComponentName = ScenesNamespace + ".Component";
    private const string GameObjectName = ScenesNamespace + ".GameObject";
    private const string TransformName = ScenesNamespace + ".Transform";
    private const string Unsafe = "global::System.Runtime.CompilerServices.Unsafe";

    /// <summary>Reported on a component class with fields that is not partial, or sits in a class that is not.</summary>
    public static readonly DiagnosticDescriptor NotPartial = new(
        id: "SY0001",
        title: "A component class with fields must be partial",
        messageFormat: "Component class '{0}' declares fields: declare {1} partial, so that copies of the component get them",
        category: "Smashyard",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        IncrementalValuesProvider<Output> outputs = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax,
                static (syntax, cancel) => Describe((ClassDeclarationSyntax)syntax.Node, syntax.SemanticModel, cancel))
            .Where(static output => output is not null)!;

        context.RegisterSourceOutput(outputs, static (production, output) =>
        {
            if (output.Problem is not null)
            {
                production.ReportDiagnostic(output.Problem);
            }
            else
            {
                production.AddSource(output.HintName, output.Source!);
            }
        });
    }

    private static Output? Describe(ClassDeclarationSyntax declaration, SemanticModel model, CancellationToken cancel)
    {
        if (model.GetDeclaredSymbol(declaration, cancel) is not INamedTypeSymbol type)
        {
            return null;
        }

        // A partial class is described once, from its first declaration.
        SyntaxReference first = type.DeclaringSyntaxReferences[0];
        if (first.SyntaxTree != declaration.SyntaxTree || first.Span != declaration.Span)
        {
            return null;
        }

        INamedTypeSymbol? component = ComponentBaseOf(type);
        if (component is null)
        {
            return null;
        }

        List<IFieldSymbol> fields = type.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsStatic && !f.IsConst).ToList();
        if (fields.Count == 0)
        {
            return null;
        }

        INamedTypeSymbol? notPartial = FirstNotPartial(type, cancel);
        if (notPartial is not null)
        {
            string which = SymbolEqualityComparer.Default.Equals(notPartial, type) ? "it" : $"it and '{notPartial.Name}' around it";
            return new Output(Diagnostic.Create(NotPartial, declaration.Identifier.GetLocation(), type.Name, which));
        }

        bool sameAssembly = SymbolEqualityComparer.Default.Equals(component.ContainingAssembly, type.ContainingAssembly);
        string hint = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)
            .Replace("global::", "").Replace('<', '{').Replace('>', '}') + ".Fields.g.cs";
        return new Output(hint, Write(type, fields, sameAssembly ? "protected internal" : "protected"));
    }

    /// <summary>The engine's component class when <paramref name="type"/> derives from it, else null.</summary>
    private static INamedTypeSymbol? ComponentBaseOf(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (FullName(t) == ComponentName)
            {
                return t;
            }
        }

        return null;
    }

    private static INamedTypeSymbol? FirstNotPartial(INamedTypeSymbol type, CancellationToken cancel)
    {
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            bool partial = t.DeclaringSyntaxReferences.Any(r =>
                r.GetSyntax(cancel) is TypeDeclarationSyntax d && d.Modifiers.Any(m => m.IsKind(SyntaxKind.PartialKeyword)));
            if (!partial)
            {
                return t;
            }
        }

        return null;
    }

    private static string Write(INamedTypeSymbol type, List<IFieldSymbol> fields, string copyAccess)
    {
        string self = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var code = new StringBuilder();
        code.AppendLine("// <auto-generated/>");
        code.AppendLine("#nullable disable");
        code.AppendLine("#pragma warning disable CS0612, CS0618 // fields marked obsolete are copied too");
        code.AppendLine("#pragma warning disable CS8981 // the game's own lower-case class names");
        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            code.Append("namespace ").AppendLine(type.ContainingNamespace.ToDisplayString());
            code.AppendLine("{");
        }

        var outers = new List<INamedTypeSymbol>();
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            outers.Insert(0, t);
        }

        foreach (INamedTypeSymbol outer in outers)
        {
            code.Append("partial ").Append(outer.IsRecord ? "record " : outer.TypeKind == TypeKind.Struct ? "struct " : "class ")
                .Append(outer.Name);
            if (outer.TypeParameters.Length > 0)
            {
                code.Append('<').Append(string.Join(", ", outer.TypeParameters.Select(p => p.Name))).Append('>');
            }

            code.AppendLine().AppendLine("{");
        }

        var accessors = new StringBuilder();
        code.AppendLine("    /// <inheritdoc/>");
        code.Append("    ").Append(copyAccess)
            .AppendLine($" override void CopyFields(global::{ComponentName} source, global::{ScenesNamespace}.ObjectCloner cloner)");
        code.AppendLine("    {");
        code.AppendLine("        base.CopyFields(source, cloner);");
        code.AppendLine($"        {self} s = ({self})source;");
        for (int i = 0; i < fields.Count; i++)
        {
            IFieldSymbol field = fields[i];
            if (field.GetAttributes().Any(a => a.AttributeClass is not null && FullName(a.AttributeClass) == "System.NonSerializedAttribute"))
            {
                continue;
            }

            string mine, theirs;
            if (field.IsImplicitlyDeclared)
            {
                // The compiler's own field behind an auto-property or a field-like event: reached by its name.
                string accessor = "__Field" + i;
                accessors.AppendLine($"    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"{field.MetadataName}\")]");
                accessors.AppendLine($"    private static extern ref {TypeName(field.Type)} {accessor}({self} self);");
                mine = accessor + "(this)";
                theirs = accessor + "(s)";
            }
            else
            {
                mine = "this.@" + field.Name;
                theirs = "s.@" + field.Name;
            }

            if (field.IsReadOnly)
            {
                // A read-only field keeps the copy's own value, but a reference into the tree is remapped.
                if (IsSceneType(field.Type))
                {
                    string target = field.IsImplicitlyDeclared ? mine : $"{Unsafe}.AsRef(in {mine})";
                    code.AppendLine($"        {target} = cloner.Map({mine});");
                }

                continue;
            }

            string value = Kind(field.Type) switch
            {
                FieldKind.Reference => $"cloner.Map({theirs})",
                FieldKind.Array => $"cloner.MapArray({theirs}, {mine})",
                FieldKind.List => $"cloner.MapList({theirs}, {mine})",
                _ => theirs,
            };
            code.AppendLine($"        {mine} = {value};");
        }

        code.AppendLine("    }");
        List<IFieldSymbol> named = fields.Where(f => !f.IsImplicitlyDeclared).ToList();
        if (named.Count > 0)
        {
            code.AppendLine();
            code.AppendLine("    /// <inheritdoc/>");
            code.AppendLine("    public override ref int IntField(string name, out bool writable)");
            code.AppendLine("    {");
            code.AppendLine("        switch (name)");
            code.AppendLine("        {");
            var others = new List<string>();
            foreach (IFieldSymbol field in named)
            {
                if (field.Type.SpecialType != SpecialType.System_Int32 || field.IsVolatile)
                {
                    others.Add(field.Name);
                    continue;
                }

                code.AppendLine($"            case \"{field.Name}\":");
                code.AppendLine($"                writable = {(field.IsReadOnly ? "false" : "true")};");
                code.AppendLine(field.IsReadOnly
                    ? $"                return ref {Unsafe}.AsRef(in this.@{field.Name});"
                    : $"                return ref this.@{field.Name};");
            }

            if (others.Count > 0)
            {
                // These names are taken by fields of other kinds: there is no integer field of any of them.
                foreach (string other in others)
                {
                    code.AppendLine($"            case \"{other}\":");
                }

                code.AppendLine("                writable = false;");
                code.AppendLine($"                return ref {Unsafe}.NullRef<int>();");
            }

            code.AppendLine("        }");
            code.AppendLine();
            code.AppendLine("        return ref base.IntField(name, out writable);");
            code.AppendLine("    }");
        }
        if (accessors.Length > 0)
        {
            code.AppendLine().Append(accessors);
        }

        foreach (INamedTypeSymbol _ in outers)
        {
            code.AppendLine("}");
        }

        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            code.AppendLine("}");
        }

        return code.ToString();
    }

    /// <summary>Namespace and metadata name (List`1 for a list), whatever the nullable annotation.</summary>
    private static string FullName(ITypeSymbol type) => type.ContainingNamespace.ToDisplayString() + "." + type.MetadataName;

    private static string TypeName(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private enum FieldKind
    {
        Value,
        Reference,
        Array,
        List,
    }

    /// <summary>How a field is copied: shared as it is, or remapped into the copied tree (itself, or each element of its array or list).</summary>
    private static FieldKind Kind(ITypeSymbol type)
    {
        if (IsSceneType(type))
        {
            return FieldKind.Reference;
        }

        if (type is IArrayTypeSymbol { Rank: 1 } array && IsSceneType(array.ElementType))
        {
            return FieldKind.Array;
        }

        if (type is INamedTypeSymbol { IsGenericType: true } named
            && FullName(named) == "System.Collections.Generic.List`1"
            && IsSceneType(named.TypeArguments[0]))
        {
            return FieldKind.List;
        }

        return FieldKind.Value;
    }

    /// <summary>An object, a transform, a component, or anything (a field of type object): what may point into a copied tree.</summary>
    private static bool IsSceneType(ITypeSymbol type)
    {
        if (type.SpecialType == SpecialType.System_Object)
        {
            return true;
        }

        if (type is ITypeParameterSymbol parameter)
        {
            return parameter.ConstraintTypes.Any(IsSceneType);
        }

        if (type.TypeKind != TypeKind.Class)
        {
            return false;
        }

        for (ITypeSymbol? t = type; t is not null; t = t.BaseType)
        {
            string name = FullName(t);
            if (name is ComponentName or GameObjectName or TransformName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What one class declaration gives: a source file, or the error that stops it.</summary>
    private sealed class Output
    {
        public Output(string hintName, string source)
        {
            HintName = hintName;
            Source = source;
        }

        public Output(Diagnostic problem)
        {
            HintName = "";
            Problem = problem;
        }

        public string HintName { get; }

        public string? Source { get; }

        public Diagnostic? Problem { get; }

        public override bool Equals(object? obj) =>
            obj is Output other && other.HintName == HintName && other.Source == Source && Equals(other.Problem, Problem);

        public override int GetHashCode() => (HintName.GetHashCode() * 31) ^ (Source?.GetHashCode() ?? 0);
    }
}
