/*
 * Compiles a source string in memory, runs the component generator over it and hands back two
 * separate lists of diagnostics. The metadata references are built once, when the class is first
 * used, and shared by later calls.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Smashyard.Engine.Scenes;

namespace Smashyard.Generators.Tests;

/// <summary>Compiles a piece of C# against the engine with the component generator, as the build does.</summary>
internal static class GeneratorRun
{
    private static readonly ImmutableArray<MetadataReference> References = BuildReferences();

    /// <summary>The generator's own diagnostics and every warning or error of the compiled result.</summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compiled) Compile(string source)
    {
        string code = "#nullable enable\nusing System;\nusing System.Collections.Generic;\nusing Smashyard.Engine.Scenes;\nnamespace Sample;\n" + source;
        var compilation = CSharpCompilation.Create(
            "Sample",
            [CSharpSyntaxTree.ParseText(code, new CSharpParseOptions(LanguageVersion.Latest))],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create(new ComponentFieldsGenerator());
        // The output compilation holds the source together with the generated code, so the check
        // below covers both.
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out Compilation output, out ImmutableArray<Diagnostic> generator);
        ImmutableArray<Diagnostic> compiled = output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning).ToImmutableArray();
        return (generator, compiled);
    }

    private static ImmutableArray<MetadataReference> BuildReferences()
    {
        // The runtime host supplies this as one string of assembly paths joined by the platform's
        // path separator. The engine's assembly is appended so that Component resolves.
        string platform = (string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!;
        return platform.Split(Path.PathSeparator)
            .Append(typeof(Component).Assembly.Location)
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToImmutableArray();
    }
}
