/*
 * Feeds small C# sources to the component generator and checks both what it reports and whether
 * the result compiles. Each test passes its source to GeneratorRun.Compile, which returns the
 * generator's own diagnostics apart from the warnings and errors of the final compilation.
 * Together the cases mark out when a class must be partial, when it need not be, and which shapes
 * of member the written code has to cope with.
 */
using Microsoft.CodeAnalysis;

namespace Smashyard.Generators.Tests;

/// <summary>What the build says about component classes, and that what it writes for them compiles cleanly.</summary>
public sealed class ComponentFieldsGeneratorTests
{
    /// <summary>
    /// The second case has a partial class inside one that is not, so the message must name the
    /// outer class as well. The third has an auto-property, whose hidden backing field counts as a
    /// field.
    /// </summary>
    [Theory]
    [InlineData(
        "public class Crate : Component { public int Hits; }",
        "Component class 'Crate' declares fields: declare it partial, so that copies of the component get them")]
    [InlineData(
        "public class Yard { public partial class Crate : Component { public GameObject? Lid; } }",
        "Component class 'Crate' declares fields: declare it and 'Yard' around it partial, so that copies of the component get them")]
    [InlineData(
        "public abstract class Part : Component { public float Mass { get; set; } }",
        "Component class 'Part' declares fields: declare it partial, so that copies of the component get them")]
    public void A_component_class_with_fields_that_is_not_partial_fails_the_build_naming_it(string source, string message)
    {
        // The compiled diagnostics are ignored here, as the build is expected to fail on the
        // generator's own error.
        var (generator, _) = GeneratorRun.Compile(source);

        Diagnostic problem = Assert.Single(generator);
        Assert.Equal(("SY0001", DiagnosticSeverity.Error, message), (problem.Id, problem.Severity, problem.GetMessage()));
    }

    /// <summary>
    /// Marker is a component, but its computed property and its method store nothing. The other
    /// class stores a field but is not a component.
    /// </summary>
    [Theory]
    [InlineData("public class Marker : Component { public int Twice => 2; protected override void Update() { } }")]
    [InlineData("public class NotAComponent { public int Hits; }")]
    public void A_class_with_nothing_to_copy_needs_no_partial(string source)
    {
        var (generator, compiled) = GeneratorRun.Compile(source);

        Assert.Empty(generator);
        Assert.Empty(compiled);
    }

    /// <summary>
    /// The first source gathers readonly, volatile, init-only and non-serialized members, plus a
    /// field of a private nested type that code outside the class could not name. The others cover
    /// nesting with a constrained type parameter, inheritance and a lower-case class name. Plain is
    /// not partial yet must raise nothing, since it declares no fields itself and merely inherits
    /// one.
    /// </summary>
    [Theory]
    [InlineData("""
        public partial class Every : Component
        {
            public int Hits;
            public readonly int Fixed = 7;
            public volatile int Shared;
            public GameObject? Target;
            public readonly Component? Owner;
            public object? Anything;
            public Transform[] Points = [];
            public List<GameObject> Parts = new();
            public List<int> Counts = new();
            public string Title = "";
            [NonSerialized] public int Uses;
            public Transform? Aim { get; set; }
            public GameObject? Home { get; }
            public int Level { get; init; }
            [field: NonSerialized] public int Spent { get; set; }
            public event Action? Changed;
            private Secret _secret = new(1);
            private readonly record struct Secret(int A);
            public void Raise() => Changed?.Invoke();
        }
        """)]
    [InlineData("""
        public static partial class Holder
        {
            private sealed partial class Hidden<T> : Component where T : Component
            {
                public T? Item;
                public List<T> Items = new();
            }
        }
        """)]
    [InlineData("""
        public abstract partial class Part : Component { public float Mass; }
        public sealed partial class Wheel : Part { public int Spokes; }
        public sealed class Plain : Part { }
        """)]
    [InlineData("public sealed partial class lowercase : Component { public int hits; }")]
    public void The_written_code_compiles_without_a_warning(string source)
    {
        var (generator, compiled) = GeneratorRun.Compile(source);

        Assert.Empty(generator);
        // Turned into text so that a failure lists the compiler's messages.
        Assert.Empty(compiled.Select(d => d.ToString()));
    }
}
