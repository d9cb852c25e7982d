/*
 * Carries event values through the dispatcher as a plain object, so a listener must cast back to
 * the exact type arguments the sender used.
 */
namespace Orvel.framework;

// Event parameters that carry more than one value. Created fresh for each post.

public abstract class IParam
{
}

public class OneParam<T> : IParam
{
    /// <summary>
    /// Unset, this is null for a reference type such as string, despite the non-nullable
    /// declaration, and 0 for int.
    /// </summary>
    public T value = default!;
}

public class TwoParam<T1, T2> : IParam
{
    public T1 value1 = default!;
    public T2 value2 = default!;
}

public class ThreeParam<T1, T2, T3> : IParam
{
    public T1 value1 = default!;
    public T2 value2 = default!;
    public T3 value3 = default!;
}

public class FourParam<T1, T2, T3, T4> : IParam
{
    public T1 value1 = default!;
    public T2 value2 = default!;
    public T3 value3 = default!;
    public T4 value4 = default!;
}

public class FiveParam<T1, T2, T3, T4, T5> : IParam
{
    public T1 value1 = default!;
    public T2 value2 = default!;
    public T3 value3 = default!;
    public T4 value4 = default!;
    public T5 value5 = default!;
}

public class SixParam<T1, T2, T3, T4, T5, T6> : IParam
{
    public T1 value1 = default!;
    public T2 value2 = default!;
    public T3 value3 = default!;
    public T4 value4 = default!;
    public T5 value5 = default!;
    /// <summary>
    /// Fields stay writable and one post hands the same instance to each listener, so a change here
    /// reaches later listeners.
    /// </summary>
    public T6 value6 = default!;
}
