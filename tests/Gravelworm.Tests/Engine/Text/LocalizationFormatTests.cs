/*
 * Pins down the two text fillers of LocalizationFormat: TryFormat for numbered placeholders and
 * ApplyNamedParams for names in {[ ]}. Neither may throw on bad text; TryFormat reports failure
 * through its return value, the untouched pattern and the caught exception, while ApplyNamedParams
 * leaves what it cannot resolve as typed.
 */
using System.Globalization;
using Gravelworm.Engine.Text;

namespace Gravelworm.Tests.Engine.Text;

public sealed class LocalizationFormatTests
{
    [Theory]
    [InlineData("Score {0} points", "Score 250 points")]
    [InlineData("{{0}} is {0}", "{0} is 250")]
    [InlineData("{0:N0}", "250")]
    public void Numbered_placeholders_and_doubled_braces_format(string pattern, string expected)
    {
        Assert.True(LocalizationFormat.TryFormat(pattern, new object?[] { 250 }, out var result, out var failure));
        Assert.Equal(expected, result);
        Assert.Null(failure);
    }

    [Fact]
    public void Numbers_format_in_the_invariant_culture_whatever_the_current_one()
    {
        var previous = CultureInfo.CurrentCulture;
        // German swaps the separators, so formatting by the current culture would give "1,5 km,
        // 12.000 m". The finally block restores the culture for whatever runs next on this thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.True(LocalizationFormat.TryFormat("{0} km, {1:N0} m", new object?[] { 1.5, 12000 }, out var result, out _));
            Assert.Equal("1.5 km, 12,000 m", result);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("{1} and one value")]
    [InlineData("unbalanced {0")]
    [InlineData("stray } brace")]
    [InlineData("{x}")]
    public void Failing_format_returns_false_with_the_failure_and_the_pattern_unchanged(string pattern)
    {
        var formatted = LocalizationFormat.TryFormat(pattern, new object?[] { "one" }, out var result, out var failure);

        Assert.False(formatted);
        Assert.Equal(pattern, result);
        Assert.IsType<FormatException>(failure);
        Assert.False(string.IsNullOrEmpty(failure.Message));
    }

    /// <summary>
    /// Throws something other than FormatException, to show that failures inside an argument are
    /// caught as well as faults in the pattern.
    /// </summary>
    sealed class ThrowingValue : IFormattable
    {
        public string ToString(string? format, IFormatProvider? formatProvider) => throw new InvalidOperationException("value broke");
    }

    [Fact]
    public void Argument_that_throws_while_formatting_is_handed_back_not_thrown()
    {
        Assert.False(LocalizationFormat.TryFormat("{0}", new object?[] { new ThrowingValue() }, out var result, out var failure));
        Assert.Equal("{0}", result);
        Assert.IsType<InvalidOperationException>(failure);
    }

    /// <summary>
    /// Null and empty arguments skip formatting altogether: "{{" stays doubled, and "{0}" does not
    /// count as a missing value.
    /// </summary>
    [Fact]
    public void No_arguments_leave_the_pattern_braces_and_all()
    {
        foreach (var args in new[] { null, Array.Empty<object?>() })
        {
            Assert.True(LocalizationFormat.TryFormat("{0} and {{", args, out var result, out _));
            Assert.Equal("{0} and {{", result);
        }
    }

    /// <summary>
    /// A null from the lookup means the name is unknown. In "{[{[name]}" the first opening has no
    /// usable name, so it stays as text and the inner placeholder is still replaced, giving
    /// "{[Ada".
    /// </summary>
    [Theory]
    [InlineData("Hi {[name]}!", "Hi Ada!")]
    [InlineData("{[name]}{[name]}", "AdaAda")]
    [InlineData("{[unknown]} {[name]}", "{[unknown]} Ada")]
    [InlineData("{[{[name]}", "{[Ada")]
    [InlineData("open {[name", "open {[name")]
    [InlineData("{0} {[name]}", "{0} Ada")]
    public void Named_placeholders_replace_known_names_and_leave_the_rest_as_typed(string text, string expected)
    {
        var result = LocalizationFormat.ApplyNamedParams(text, name => name == "name" ? "Ada" : null);
        Assert.Equal(expected, result);
    }
}
