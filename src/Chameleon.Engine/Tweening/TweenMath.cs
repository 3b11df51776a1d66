/*
 * Does the component-wise arithmetic for tweened values of a generic type T, which C# operators
 * cannot act on directly. Lerp, Add, Scale and IsFinite compare T with each supported type in
 * turn, reinterpret the arguments as that type through As, compute, and reinterpret the result
 * back as T. Subtract is built from Add and Scale. It holds no state, so calls can come in any
 * order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Tweening;

// Arithmetic on the value kinds a tween can carry; each generic instantiation compiles to one branch.
internal static class TweenMath
{
    /// <summary>
    /// Must list the same types as the branches of Lerp, Add and Scale: a type accepted here but
    /// missing there would only fail when one of them throws.
    /// </summary>
    public static bool Supports<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3)
        || typeof(T) == typeof(Vector4) || typeof(T) == typeof(Color);

    /// <summary>
    /// The factor is not clamped, so an f outside 0..1 goes past the ends, as an overshooting curve
    /// needs: from 10 to 20, f = 1.1 gives 21 and f = -0.1 gives 9. Color uses LerpUnclamped to
    /// behave the same way.
    /// </summary>
    public static T Lerp<T>(T a, T b, float f) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            float r = As<T, float>(a) + (As<T, float>(b) - As<T, float>(a)) * f;
            return As<float, T>(r);
        }
        if (typeof(T) == typeof(Vector2))
            return As<Vector2, T>(As<T, Vector2>(a) + (As<T, Vector2>(b) - As<T, Vector2>(a)) * f);
        if (typeof(T) == typeof(Vector3))
            return As<Vector3, T>(As<T, Vector3>(a) + (As<T, Vector3>(b) - As<T, Vector3>(a)) * f);
        if (typeof(T) == typeof(Vector4))
            return As<Vector4, T>(As<T, Vector4>(a) + (As<T, Vector4>(b) - As<T, Vector4>(a)) * f);
        if (typeof(T) == typeof(Color))
            return As<Color, T>(Color.LerpUnclamped(As<T, Color>(a), As<T, Color>(b), f));
        // The struct constraint also admits types such as int, so an unsupported T compiles and is
        // refused only here, at run time.
        throw new NotSupportedException($"tweens cannot carry {typeof(T).Name}");
    }

    public static T Add<T>(T a, T b) where T : struct
    {
        if (typeof(T) == typeof(float))
            return As<float, T>(As<T, float>(a) + As<T, float>(b));
        if (typeof(T) == typeof(Vector2))
            return As<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3))
            return As<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        if (typeof(T) == typeof(Vector4))
            return As<Vector4, T>(As<T, Vector4>(a) + As<T, Vector4>(b));
        if (typeof(T) == typeof(Color))
            return As<Color, T>(As<T, Color>(a) + As<T, Color>(b));
        throw new NotSupportedException($"tweens cannot carry {typeof(T).Name}");
    }

    public static T Scale<T>(T a, float s) where T : struct
    {
        if (typeof(T) == typeof(float))
            return As<float, T>(As<T, float>(a) * s);
        if (typeof(T) == typeof(Vector2))
            return As<Vector2, T>(As<T, Vector2>(a) * s);
        if (typeof(T) == typeof(Vector3))
            return As<Vector3, T>(As<T, Vector3>(a) * s);
        if (typeof(T) == typeof(Vector4))
            return As<Vector4, T>(As<T, Vector4>(a) * s);
        if (typeof(T) == typeof(Color))
            return As<Color, T>(As<T, Color>(a) * s);
        throw new NotSupportedException($"tweens cannot carry {typeof(T).Name}");
    }

    /// <summary>
    /// One NaN or infinite component makes the whole value non-finite: a Vector2 of (1, NaN) gives
    /// false.
    /// </summary>
    public static bool IsFinite<T>(T a) where T : struct
    {
        if (typeof(T) == typeof(float))
            return float.IsFinite(As<T, float>(a));
        if (typeof(T) == typeof(Vector2))
            return Finite(As<T, Vector2>(a).X) && Finite(As<T, Vector2>(a).Y);
        if (typeof(T) == typeof(Vector3))
            return Finite(As<T, Vector3>(a).X) && Finite(As<T, Vector3>(a).Y) && Finite(As<T, Vector3>(a).Z);
        if (typeof(T) == typeof(Vector4))
            return Finite(As<T, Vector4>(a).X) && Finite(As<T, Vector4>(a).Y) && Finite(As<T, Vector4>(a).Z) && Finite(As<T, Vector4>(a).W);
        if (typeof(T) == typeof(Color))
        {
            var c = As<T, Color>(a);
            return Finite(c.R) && Finite(c.G) && Finite(c.B) && Finite(c.A);
        }
        // Unlike the arithmetic methods, an unlisted type does not throw here but counts as
        // finite.
        return true;
    }

    private static bool Finite(float f) => float.IsFinite(f);

    /// <summary>
    /// Adds the negated b, so 5 - 3 becomes 5 + (-3) = 2; a new type needs no branch here once Add
    /// and Scale have one.
    /// </summary>
    public static T Subtract<T>(T a, T b) where T : struct => Add(a, Scale(b, -1f));

    /// <summary>
    /// Reinterprets the bits without converting or checking them, so TFrom and TTo must be the same
    /// type; the typeof test before each call ensures that. The ref points to this method's own
    /// copy of the value, leaving the caller's variable untouched.
    /// </summary>
    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);
}
