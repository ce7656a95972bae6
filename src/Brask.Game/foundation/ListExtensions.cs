using Brask.Engine;

namespace Brask.Game;

public static class ListExtensions
{
    /// <summary>Shuffles in place with the engine's shared generator (n − 1 draws) and answers the same list.</summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        ShuffleInPlace(list);
        return list;
    }

    /// <summary>Shuffles in place with the engine's shared generator (n − 1 draws) and answers the same array.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        ShuffleInPlace(array);
        return array;
    }

    // Fisher–Yates from the back; k may equal n, leaving that element where it is.
    static void ShuffleInPlace<T>(IList<T> items)
    {
        int n = items.Count;
        while (n > 1)
        {
            int k = GameRandom.Range(0, n);
            n--;
            (items[k], items[n]) = (items[n], items[k]);
        }
    }
}
