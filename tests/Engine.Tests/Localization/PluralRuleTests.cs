/*
 * Checks that PluralRule reads a Plural-Forms header and picks the form for a count. Parse returns
 * a rule with a null error, or null with a reason, and FormFor evaluates the expression and keeps
 * the result within the declared number of forms.
 */
using Hallpass.Engine.Localization;

namespace Hallpass.Engine.Tests.Localization;

public sealed class PluralRuleTests
{
    /// <summary>
    /// 21 ends in 1 and is not 11 modulo 100, so it takes form 0. 12 ends in 2, but 12 modulo 100
    /// is neither below 10 nor at least 20, so it falls through to form 2.
    /// </summary>
    private const string Russian = "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";

    [Theory]
    [InlineData(Russian, 1, 0)]
    [InlineData(Russian, 21, 0)]
    [InlineData(Russian, 101, 0)]
    [InlineData(Russian, 11, 2)]
    [InlineData(Russian, 2, 1)]
    [InlineData(Russian, 4, 1)]
    [InlineData(Russian, 24, 1)]
    [InlineData(Russian, 12, 2)]
    [InlineData(Russian, 14, 2)]
    [InlineData(Russian, 5, 2)]
    [InlineData(Russian, 0, 2)]
    [InlineData(Russian, 111, 2)]
    [InlineData("nplurals=2; plural=(n > 1);", 0, 0)]
    [InlineData("nplurals=2; plural=(n > 1);", 1, 0)]
    [InlineData("nplurals=2; plural=(n > 1);", 2, 1)]
    [InlineData("nplurals=2; plural=(n != 1);", 0, 1)]
    [InlineData("nplurals=2; plural=(n != 1);", 1, 0)]
    [InlineData("nplurals=1; plural=0;", 7, 0)]
    [InlineData("nplurals=3; plural=n==1 ? 0 : !(n%2) ? 1 : 2;", 4, 1)]
    [InlineData("nplurals=3; plural=n==1 ? 0 : !(n%2) ? 1 : 2;", 5, 2)]
    public void A_count_takes_its_languages_form(string header, long n, int form)
    {
        PluralRule rule = PluralRule.Parse(header, out string? error)!;

        Assert.Null(error);
        Assert.Equal(form, rule.FormFor(n));
    }

    /// <summary>
    /// In order: no count, no expression, an open bracket, a choice without its else, an unknown
    /// name, a count of 9, and a leftover number.
    /// </summary>
    [Theory]
    [InlineData("plural=(n != 1);")]
    [InlineData("nplurals=2;")]
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=2; plural=x;")]
    [InlineData("nplurals=9; plural=n;")]
    [InlineData("nplurals=2; plural=n 1;")]
    public void A_rule_that_cannot_be_read_says_why(string header)
    {
        Assert.Null(PluralRule.Parse(header, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_form_beyond_the_languages_count_reads_as_its_last()
    {
        // The expression is n itself, so 5 asks for form 5. With two forms the highest index is 1,
        // and that is the answer.
        PluralRule rule = PluralRule.Parse("nplurals=2; plural=n;", out _)!;

        Assert.Equal(1, rule.FormFor(5));
        Assert.Equal(0, rule.FormFor(0));
    }
}
