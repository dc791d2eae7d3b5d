/*
 * Checks the link through which a bar reads and writes a counter's integer field by name. Each
 * test binds a HealthLink to a plain Counter, with no scene, and compares both sides after reads
 * and writes. A link that cannot bind reads 0 and ignores writes instead of throwing.
 */
using Smashyard.Game.Progression;

namespace Smashyard.Game.Tests.Progression;

public sealed class HealthLinkTests
{
    [Fact]
    public void Reads_and_writes_the_named_integer_field()
    {
        var counter = new Counter { Health = 12 };
        var link = new HealthLink(counter, nameof(Counter.Health));
        Assert.Equal(12, link.Read());

        link.Write(-7);
        Assert.Equal(-7, counter.Health);
        // Changed behind the link's back, to show that it reads the live field and not a
        // remembered value.
        counter.Health = 30;
        Assert.Equal(30, link.Read());
    }

    /// <summary>
    /// The float field counts as unusable: it is neither rounded on reading nor converted on
    /// writing.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData(nameof(Counter.Speed))]
    [InlineData("")]
    public void A_field_that_is_missing_or_not_an_integer_reads_0_and_takes_no_writes(string field)
    {
        var counter = new Counter { Health = 12, Speed = 3f };
        var link = new HealthLink(counter, field);
        Assert.Equal(0, link.Read());

        link.Write(99);
        Assert.Equal(12, counter.Health);
        Assert.Equal(3f, counter.Speed);
    }

    [Fact]
    public void A_missing_target_reads_0_and_a_read_only_field_is_read_but_not_written()
    {
        var empty = new HealthLink { fieldName = nameof(Counter.Health) };
        Assert.Equal(0, empty.Read());
        empty.Write(5);

        var counter = new Counter();
        var fixedLink = new HealthLink(counter, nameof(Counter.Fixed));
        fixedLink.Write(99);
        Assert.Equal(7, fixedLink.Read());
    }

    [Fact]
    public void Changing_the_target_or_the_field_name_rebinds_the_link()
    {
        var first = new Counter { Health = 1 };
        var second = new Counter { Health = 2 };
        var link = new HealthLink(first, nameof(Counter.Health));
        Assert.Equal(1, link.Read());

        link.targetScript = second;
        Assert.Equal(2, link.Read());
        link.fieldName = "Missing";
        Assert.Equal(0, link.Read());
        // Returning to a valid name works again, so a failed lookup must not stick.
        link.fieldName = nameof(Counter.Health);
        Assert.Equal(2, link.Read());
    }
}
