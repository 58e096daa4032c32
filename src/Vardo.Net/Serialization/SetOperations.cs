namespace Vardo.Net.Serialization;

/// <summary>Counting and filling hash sets whose element type is known only at run time.</summary>
internal abstract class SetOperations
{
    public abstract int Count(object set);

    public abstract void Add(object set, object? item);

    public static SetOperations For(Type elementType) =>
        (SetOperations)Activator.CreateInstance(typeof(SetOperations<>).MakeGenericType(elementType))!;
}

/// <summary>The set operations for one element type.</summary>
internal sealed class SetOperations<T> : SetOperations
{
    public override int Count(object set) => ((HashSet<T>)set).Count;

    public override void Add(object set, object? item) => ((HashSet<T>)set).Add(BinarySerializator.Cast<T>(item));
}
