namespace Gravelworm;

/// <summary>A table row that can take every field of another row of its kind.</summary>
public interface CopyValue<in T>
{
    void Copy(T from);
}
