namespace Gravelworm;

/// <summary>Marks a field that inspection tools show but do not let anyone edit.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class ReadOnlyAttribute : Attribute
{
}
