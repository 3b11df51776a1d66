/*
 * Adds and removes listeners by returning a new array, so callers must store the result; the array
 * passed in is never modified.
 */
namespace Chameleon.Engine.UI;

// Copy-on-write listener arrays, so an event that is running keeps the list it started with.
internal static class Listeners
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate listener) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new TDelegate[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = listener;
        return grown;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate listener) where TDelegate : Delegate
    {
        // The latest matching registration goes first: removing a from [a, b, a] leaves [a, b]. An
        // unknown listener returns the same array.
        int index = Array.LastIndexOf(list, listener);
        if (index < 0)
            return list;
        var shrunk = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, shrunk.Length - index);
        return shrunk;
    }
}
