namespace Gravelworm;

/// <summary>Marks a text field that names a sound group, so tools can offer the registered names.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SoundGroupNameAttribute : Attribute
{
}
